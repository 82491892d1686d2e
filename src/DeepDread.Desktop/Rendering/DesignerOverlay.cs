/*
 * Draws debugging shapes and labels over a running world from lists of monsters, sharks and
 * triggers that are refreshed at intervals. DrawWorld refreshes the lists and draws the 3D shapes;
 * DrawScreen only reads them, so before the first DrawWorld it has no labels to show and later
 * ones depend on DrawWorld being called again. Sample stands apart and feeds the readout line that
 * DrawScreen prints. Positions stay in engine coordinates until the Raylib call that uses them,
 * where Handedness converts them.
 */
using System.Globalization;
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>
/// The designer's overlay: each monster's view cone, hearing radius, path and destination with its behaviour and target
/// above it; each shark's state and target; the trigger volumes; the walkable cells of the nav grid around the player;
/// the frame time and the bytes allocated in the last second. It only reads the world.
/// </summary>
public sealed class DesignerOverlay
{
    /// <summary>Walkable cells are drawn this far around the player, in metres.</summary>
    public const float GridRadius = 5f;

    private const int ArcSegments = 16;
    private const double RefreshSeconds = 1.0;

    private static readonly RColor s_coneColor = new(255, 80, 200, 255);
    private static readonly RColor s_hearingColor = new(80, 200, 255, 255);
    private static readonly RColor s_pathColor = new(255, 220, 60, 255);
    private static readonly RColor s_triggerColor = new(80, 255, 120, 255);
    private static readonly RColor s_cellColor = new(120, 255, 160, 70);
    private static readonly RColor s_sharkColor = new(255, 140, 60, 255);
    private static readonly RColor s_labelColor = new(255, 255, 255, 255);
    private static readonly RColor s_backing = new(0, 0, 0, 170);

    private readonly List<AICustomControl> _monsters = new(16);
    private readonly List<Shark> _sharks = new(16);
    private readonly List<Collider> _triggers = new(32);
    /// <summary>
    /// The last text built for a component, with a hash of the values it was built from. Gather
    /// empties it, so entries for destroyed components do not pile up.
    /// </summary>
    private readonly Dictionary<Component, (int Key, string Text)> _labels = new();
    /// <summary>
    /// Negative infinity makes the first Gather run whatever the clock says.
    /// </summary>
    private double _gatheredAt = double.NegativeInfinity;
    private int _gatheredLoads = -1;
    private double _statsAt;
    private long _bytesAt;
    private float _frameSum;
    private float _frameMax;
    private int _frames;
    private string _readout = "frame figures after the first second";

    /// <summary>The readout line: frame time and bytes allocated over the last second.</summary>
    public string Readout => _readout;

    /// <summary>Counts one frame of <paramref name="seconds"/> towards the readout; called once a frame while the overlay shows.</summary>
    public void Sample(float seconds, double now)
    {
        // This counter belongs to the calling thread, so Sample has to be called from one thread
        // for the differences to mean anything; allocations on workers are not in it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // The first call opens the interval at the current time. Without this, a clock already
        // past one second would close it at once and count the bytes since the thread began.
        if (_frames == 0 && _statsAt == 0)
        {
            _statsAt = now;
            _bytesAt = bytes;
        }

        _frameSum += seconds;
        _frameMax = MathF.Max(_frameMax, seconds);
        _frames++;
        // The interval closes on the first sample a second or more after it opened. Fifty frames
        // adding up to 1 s read as 20.0 ms; the count was raised just above, so the division never
        // meets zero.
        if (now - _statsAt >= 1.0)
        {
            _readout = string.Create(CultureInfo.InvariantCulture, $"frame {_frameSum / _frames * 1000f:0.0} ms (max {_frameMax * 1000f:0.0})   {bytes - _bytesAt:N0} B allocated in the last second");
            _statsAt = now;
            // The counter is read again so that the readout string just built is not charged to
            // the next interval.
            _bytesAt = GC.GetAllocatedBytesForCurrentThread();
            _frameSum = 0f;
            _frameMax = 0f;
            _frames = 0;
        }
    }

    /// <summary>Draws the world-space parts; call inside the 3D pass of the camera.</summary>
    public void DrawWorld(World world, double now)
    {
        Gather(world, now);
        // Queued shapes are drawn with the depth state in force when the batch is flushed.
        // Flushing first keeps the depth test for what the scene queued, and the flush at the end
        // draws the overlay through walls before the test returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawGrid(world);
        foreach (var t in _triggers)
        {
            // The lists can be up to a second old, so activity is checked on every draw and
            // something switched off disappears at once.
            if (t.IsActiveAndEnabled)
            {
                var min = t.BoundsMin;
                var max = t.BoundsMax;
                Raylib.DrawCubeWiresV(Handedness.ToRaylib((min + max) * 0.5f), Vector3.Abs(max - min), s_triggerColor);
            }
        }

        foreach (var m in _monsters)
        {
            if (m.GameObject.ActiveInHierarchy)
            {
                DrawMonster(m);
            }
        }

        foreach (var s in _sharks)
        {
            if (s.GameObject.ActiveInHierarchy && s.sharkTarget != null)
            {
                Line(s.Transform.Position, s.sharkTarget.Position, s_sharkColor);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws the labels over the monsters and sharks as <paramref name="view"/> sees them, and the readout.</summary>
    public void DrawScreen(UiFont font, Camera3D view, Vector3 eye, Vector3 forward, int width, int height, bool labels)
    {
        // With labels off both loops end before their first step, and only the readout is drawn.
        for (int i = 0; labels && i < _monsters.Count; i++)
        {
            var m = _monsters[i];
            if (m.GameObject.ActiveInHierarchy)
            {
                Label(font, view, eye, forward, width, height, m.Transform.Position + new Vector3(0f, 2.3f, 0f), MonsterLabel(m));
            }
        }

        for (int i = 0; labels && i < _sharks.Count; i++)
        {
            var s = _sharks[i];
            if (s.GameObject.ActiveInHierarchy)
            {
                Label(font, view, eye, forward, width, height, s.Transform.Position + new Vector3(0f, 1.2f, 0f), SharkLabel(s));
            }
        }

        float size = 20f;
        float w = font.Measure(_readout, 0, _readout.Length, size);
        Raylib.DrawRectangle(8, height - 38, (int)w + 16, 30, s_backing);
        font.Draw(_readout, 0, _readout.Length, new Vector2(16, height - 34), size, s_labelColor);
    }

    /// <summary>The text over a monster: its behaviour and what it goes for.</summary>
    public string MonsterLabel(AICustomControl m)
    {
        var target = m.FollowTarget ?? m.target;
        // The key has to cover what the text shows: a value added to the text but not here would
        // stay stale until Gather clears the cache. A target that is renamed keeps its old name on
        // the label until then.
        int key = HashCode.Combine(m.aiBehaviour, target, m.IsSee, m.IsHear);
        if (_labels.TryGetValue(m, out var known) && known.Key == key)
        {
            return known.Text;
        }

        string senses = (m.IsSee ? " sees" : string.Empty) + (m.IsHear ? " hears" : string.Empty);
        // A monster with no target that both sees and hears gets a label ending in "-> nothing
        // sees hears".
        return Keep(m, key, $"{m.aiBehaviour} -> {target?.Name ?? "nothing"}{senses}");
    }

    /// <summary>The text over a shark: its state and its target.</summary>
    public string SharkLabel(Shark s)
    {
        int key = HashCode.Combine(s.sharkStatus, s.sharkTarget, s.isMeat);
        if (_labels.TryGetValue(s, out var known) && known.Key == key)
        {
            return known.Text;
        }

        string target = s.sharkTarget != null ? s.sharkTarget.GameObject.Name : "nothing";
        return Keep(s, key, $"{s.sharkStatus} -> {target}{(s.isMeat ? " (meat)" : string.Empty)}");
    }

    private string Keep(Component owner, int key, string text)
    {
        _labels[owner] = (key, text);
        return text;
    }

    // The lists are found again once a second and on every scene load, not walked out of every object each frame.
    private void Gather(World world, double now)
    {
        // Both conditions must hold to reuse the lists. Gathered at 12.0, a call at 12.6 returns
        // here unless a scene was loaded since, and one at 13.0 gathers again; a newly spawned
        // monster may therefore show up to a second late.
        if (world.Scenes.LoadCount == _gatheredLoads && now - _gatheredAt < RefreshSeconds)
        {
            return;
        }

        _gatheredLoads = world.Scenes.LoadCount;
        _gatheredAt = now;
        _monsters.Clear();
        _sharks.Clear();
        _triggers.Clear();
        _labels.Clear();
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case AICustomControl m:
                        _monsters.Add(m);
                        break;
                    case Shark s:
                        _sharks.Add(s);
                        break;
                    // The trigger flag is read only here, so a collider that becomes a trigger
                    // later appears at the next gathering.
                    case Collider { IsTrigger: true } t:
                        _triggers.Add(t);
                        break;
                }
            }
        }
    }

    private static void DrawMonster(AICustomControl m)
    {
        var go = m.GameObject;
        var at = m.Transform.Position;
        if (go.GetComponent<FieldOfView>() is { Enabled: true } sight)
        {
            var eyes = at + new Vector3(0f, sight.eyeHeight, 0f);
            float half = sight.viewAngle * 0.5f;
            var previous = eyes + (sight.DirFromAngle(-half, false) * sight.viewRadius);
            Line(eyes, previous, s_coneColor);
            for (int i = 1; i <= ArcSegments; i++)
            {
                // The angle is worked out from the step number, so no error adds up. A view angle
                // of 80 runs from -40 in steps of 5 and reaches +40 at step 16, where the closing
                // edge starts.
                var next = eyes + (sight.DirFromAngle(-half + (sight.viewAngle * i / ArcSegments), false) * sight.viewRadius);
                Line(previous, next, s_coneColor);
                previous = next;
            }

            Line(eyes, previous, s_coneColor);
        }

        if (go.GetComponent<Hearing>() is { Enabled: true } hearing)
        {
            Circle(at + new Vector3(0f, 0.05f, 0f), hearing.hearingRadius, s_hearingColor);
        }

        if (m.agent is { HasPath: true } agent)
        {
            var corners = agent.Corners;
            // The path is joined to where the monster stands now, then runs through the corners in
            // order.
            var from = at;
            for (int i = 0; i < corners.Length; i++)
            {
                Line(from, corners[i], s_pathColor);
                from = corners[i];
            }

            var end = agent.Destination;
            Raylib.DrawSphereWires(Handedness.ToRaylib(end), 0.25f, 6, 8, s_pathColor);
        }
    }

    private static void DrawGrid(World world)
    {
        var grid = world.Navigation.Grid;
        // The audio listener's transform stands for the player; without a grid or a listener no
        // cells are drawn.
        if (grid == null || SpatialAudioListener(world) is not { } player)
        {
            return;
        }

        var p = player.Position;
        // Rounded up so the square of cells covers the whole radius: cells of 0.4 m give 12.5,
        // hence 13 each way.
        int reach = (int)MathF.Ceiling(GridRadius / grid.CellSize);
        // Floor, not a plain cast, which rounds towards zero: 0.2 m below the origin with 0.4 m
        // cells is -0.5, and belongs to cell -1 rather than 0.
        int cx = (int)MathF.Floor((p.X - grid.Origin.X) / grid.CellSize);
        int cz = (int)MathF.Floor((p.Z - grid.Origin.Z) / grid.CellSize);
        float size = grid.CellSize * 0.8f;
        for (int z = cz - reach; z <= cz + reach; z++)
        {
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                // Near the grid's border the indices can be negative or past its end, and they go
                // to IsWalkable unchecked.
                if (!grid.IsWalkable(x, z))
                {
                    continue;
                }

                var centre = grid.CellCenter(x, z);
                // Trims the square of cells to a circle around the player.
                if (Engine.Navigation.NavGrid.FlatDistance(centre, p) <= GridRadius)
                {
                    Raylib.DrawPlane(Handedness.ToRaylib(centre + new Vector3(0f, 0.03f, 0f)), new Vector2(size, size), s_cellColor);
                }
            }
        }
    }

    private static Engine.Transform? SpatialAudioListener(World world) => Engine.Audio.SpatialAudio.Listener(world);

    private static void Label(UiFont font, Camera3D view, Vector3 eye, Vector3 forward, int width, int height, Vector3 at, string text)
    {
        // A point behind the eye would still project to some place on the screen, so points less
        // than about 0.1 m ahead along the view direction get no label.
        if (Vector3.Dot(at - eye, forward) <= 0.1f)
        {
            return;
        }

        var screen = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(at), view, width, height);
        float size = 18f;
        float w = font.Measure(text, 0, text.Length, size);
        // The text is centred on the projected point and ends just above it; the backing adds 6
        // pixels at either side, 3 above and 5 below.
        var corner = new Vector2(screen.X - (w / 2f), screen.Y - size);
        Raylib.DrawRectangle((int)corner.X - 6, (int)corner.Y - 3, (int)w + 12, (int)size + 8, s_backing);
        font.Draw(text, 0, text.Length, corner, size, s_labelColor);
    }

    /// <summary>
    /// Takes engine coordinates; a caller that converted them first would have them converted
    /// twice.
    /// </summary>
    private static void Line(Vector3 a, Vector3 b, RColor color) => Raylib.DrawLine3D(Handedness.ToRaylib(a), Handedness.ToRaylib(b), color);

    private static void Circle(Vector3 centre, float radius, RColor color)
    {
        var previous = centre + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= ArcSegments * 2; i++)
        {
            // The ring lies flat in 32 steps of 11.25 degrees; the last is a full turn, which
            // closes it at the starting point.
            float a = i * MathF.PI * 2f / (ArcSegments * 2);
            var next = centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            Line(previous, next, color);
            previous = next;
        }
    }
}
