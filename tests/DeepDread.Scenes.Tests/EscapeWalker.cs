using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>Plays the escape as a player would: walks the navigation grid by turning and pushing forward, taps panels in the level.</summary>
internal sealed class EscapeWalker
{
    private readonly SceneHarness _h;
    private readonly NavPath _path = new(256);

    public EscapeWalker(SceneHarness h) => _h = h;

    public HorrorGame Game => HorrorGame.Instance!;

    public Transform Player => Game.player!.Transform;

    public Camera Camera => Camera.Main(_h.World)!;

    /// <summary>Walks to <paramref name="target"/> along a path of the grid; false if no path or it takes too long.</summary>
    public bool WalkTo(Vector3 target, float within = 0.35f, int maxFrames = 3000, Func<bool>? stopWhen = null)
    {
        var grid = _h.World.Navigation.Grid;
        Assert.NotNull(grid);
        if (grid!.FindPath(Player.Position, target, _path) == NavPathStatus.Invalid)
        {
            return false;
        }

        var corners = _path.Corners.ToArray();
        int next = 0;
        var axes = _h.World.Input.Axes;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (stopWhen?.Invoke() == true)
            {
                axes.SetAxis("Vertical", 0f);
                return true;
            }

            var goal = next < corners.Length ? corners[next] : target;
            var to = goal - Player.Position;
            to.Y = 0f;
            if (to.Length() < (next < corners.Length - 1 ? 0.3f : within))
            {
                if (next >= corners.Length - 1)
                {
                    axes.SetAxis("Vertical", 0f);
                    _h.Step();
                    return true;
                }

                next++;
                continue;
            }

            Face(goal);
            axes.SetAxis("Vertical", 1f);
            _h.Step();
        }

        axes.SetAxis("Vertical", 0f);
        return false;
    }

    /// <summary>The monsters of the location being played, active or not.</summary>
    public List<AICustomControl> Monsters => Game.currentGameItem!.GetComponentsInChildren<AICustomControl>(true).ToList();

    /// <summary>Switches the location's monsters and their switchers off.</summary>
    public void SendMonstersAway()
    {
        foreach (var guard in Game.currentGameItem!.GetComponentsInChildren<SwitcherGuard>(true))
        {
            guard.GameObject.SetActive(false);
        }
    }

    /// <summary>Turns the body so the view looks at <paramref name="point"/> across the floor.</summary>
    public void Face(Vector3 point)
    {
        var to = point - Player.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        Player.Rotation = MathX.Euler(0f, yaw, 0f);
        Player.GetComponent<FirstPersonController>()!.SyncLook();
    }

    /// <summary>Where a world point shows on the screen through the main camera.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var camera = Camera;
        var t = camera.Transform;
        var rel = world - t.Position;
        float z = Vector3.Dot(rel, t.Forward);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var screen = _h.World.Services.Screen;
        float aspect = screen.Width / (float)screen.Height;
        float nx = Vector3.Dot(rel, t.Right) / (z * tanHalf * aspect);
        float ny = Vector3.Dot(rel, t.Up) / (z * tanHalf);
        return new Vector2((nx + 1f) * 0.5f * screen.Width, (1f - ny) * 0.5f * screen.Height);
    }

    /// <summary>The world position of the centre of a control on a world-space canvas.</summary>
    public static Vector3 WorldCentre(Graphic control)
    {
        var canvas = Canvas.Of(control.GameObject)!;
        var r = control.Rect.CanvasRect;
        return canvas.UnitsToWorld(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }

    /// <summary>Taps the screen where <paramref name="control"/> shows, a press and a release a frame apart.</summary>
    public void Tap(Graphic control)
    {
        var at = ScreenPoint(WorldCentre(control));
        _h.World.Input.PushPointer(PointerInputKind.Down, at);
        _h.Step();
        _h.World.Input.PushPointer(PointerInputKind.Up, at);
        _h.Step();
    }
}
