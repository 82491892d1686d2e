using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Input;

/// <summary>
/// A focus over the game's on-screen buttons for the d-pad and Tab: it moves to the nearest button in a direction and
/// skips buttons that something else covers (a dialog over the selector). Gathered only when it moves.
/// </summary>
public sealed class UiFocus
{
    private readonly List<Button> _found = new(32);
    private readonly List<Button> _reachable = new(32);

    /// <summary>The focused button, if it can still be pressed.</summary>
    public Button? Current => _current is { } b && Reachable(b) ? b : null;

    private Button? _current;

    /// <summary>True while the focus is drawn: after the d-pad or Tab moved it, until the pointer is used.</summary>
    public bool Visible { get; set; }

    /// <summary>Where the focused button is on the screen, if one is focused.</summary>
    public ScreenRect? Rect => Visible && Current is { } b && b.GameObject.GetComponent<RectTransform>() is { } r ? r.ScreenRect : null;

    /// <summary>Moves to the nearest button in <paramref name="direction"/> (screen axes, y down); true when one is focused.</summary>
    public bool Move(World world, Vector2 direction)
    {
        Gather(world);
        Visible = true;
        var from = Current;
        if (from == null)
        {
            _current = First(world);
            return _current != null;
        }

        var at = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == from)
            {
                continue;
            }

            var d = Centre(b) - at;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead is preferred over nearer ones off to the side.
            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best != null)
        {
            _current = best;
        }

        return Current != null;
    }

    /// <summary>The next (or previous) button in reading order, round at the ends; true when one is focused.</summary>
    public bool Next(World world, int direction)
    {
        Gather(world);
        Visible = true;
        if (_reachable.Count == 0)
        {
            _current = null;
            return false;
        }

        _reachable.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 20f ? ca.Y.CompareTo(cb.Y) : ca.X.CompareTo(cb.X);
        });
        int i = Current is { } c ? _reachable.IndexOf(c) : -1;
        i = i < 0 ? (direction >= 0 ? 0 : _reachable.Count - 1) : (i + Math.Sign(direction) + _reachable.Count) % _reachable.Count;
        _current = _reachable[i];
        return true;
    }

    /// <summary>Forgets the focus (a new scene).</summary>
    public void Clear()
    {
        _current = null;
        Visible = false;
    }

    /// <summary>The centre of a button on the screen.</summary>
    public static Vector2 Centre(Button b) => b.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    private Button? First(World world)
    {
        // The screen's main action is usually low and in the middle (Choose control, Yes, Try again).
        float middle = world.Services.Screen.Width / 2f;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            var c = Centre(b);
            float score = (2f * MathF.Abs(c.X - middle)) - c.Y;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private void Gather(World world)
    {
        _reachable.Clear();
        var canvases = world.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            _found.Clear();
            canvas.GameObject.GetComponentsInChildren(_found);
            foreach (var b in _found)
            {
                if (Reachable(b) && !_reachable.Contains(b))
                {
                    _reachable.Add(b);
                }
            }
        }
    }

    private static bool Reachable(Button b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable || b.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var canvas = Canvas.Of(b.GameObject);
        if (canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled)
        {
            return false;
        }

        // Covered buttons (under a dialog or a full-screen panel) cannot be reached.
        var top = b.World.UI.HitTest(rect.ScreenRect.Center);
        for (var t = top?.GameObject.Transform; t != null; t = t.Parent)
        {
            if (t == b.Transform)
            {
                return true;
            }
        }

        return false;
    }
}
