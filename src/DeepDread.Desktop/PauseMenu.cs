using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop;

/// <summary>
/// The host's pause menu over the game: Resume, Settings, Back to selection, Quit; on the selector, where there is
/// nothing to go back to, Resume, Settings and Quit. Worked by pointer or keys, and in viewer mode by the gaze
/// (<see cref="ViewerMenuGaze"/>), drawn in each eye.
/// </summary>
public sealed class PauseMenu
{
    /// <summary>Every item the menu can show, top to bottom.</summary>
    public static readonly string[] Labels = ["Resume", "Settings", "Back to selection", "Quit"];

    private static readonly PauseAction[] s_inGame = [PauseAction.Resume, PauseAction.Settings, PauseAction.BackToSelection, PauseAction.Quit];
    private static readonly PauseAction[] s_onSelector = [PauseAction.Resume, PauseAction.Settings, PauseAction.Quit];

    private PauseAction[] _actions = s_inGame;
    private int _pressed = -1;

    /// <summary>The items shown now, top to bottom.</summary>
    public int Count => _actions.Length;

    /// <summary>The label of shown item <paramref name="index"/>.</summary>
    public string Label(int index) => Labels[Array.IndexOf(s_inGame, _actions[index])];

    /// <summary>True while the menu shows (the world is held still).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The item the keys point at.</summary>
    public int Selected { get; private set; }

    /// <summary>The item under the pointer, or -1.</summary>
    public int Hovered { get; private set; } = -1;

    /// <summary>Opens the menu on its first item; <paramref name="onSelector"/> leaves out the way back.</summary>
    public void Open(bool onSelector = false)
    {
        _actions = onSelector ? s_onSelector : s_inGame;
        IsOpen = true;
        Selected = 0;
        _pressed = -1;
    }

    /// <summary>Closes the menu.</summary>
    public void Close()
    {
        IsOpen = false;
        _pressed = -1;
    }

    /// <summary>
    /// The panel of the menu on a screen of this size, in pixels: left of the controls help, or above it on a tall screen;
    /// <paramref name="perEye"/> lays it out for one eye of the viewer (always above the help).
    /// </summary>
    public ScreenRect Panel(int width, int height, bool perEye = false)
    {
        float s = Scale(width, height, perEye);
        float w = 420f * s;
        float h = (110f + Count * 84f) * s;
        return Across(width, height, perEye)
            ? new ScreenRect((width / 2f) - w - (10f * s), (height - h) / 2f, w, h)
            : new ScreenRect((width - w) / 2f, (height / 2f) - h - (10f * s), w, h);
    }

    /// <summary>The panel of the controls help.</summary>
    public static ScreenRect Help(int width, int height, bool perEye = false)
    {
        float s = Scale(width, height, perEye);
        float w = 460f * s;
        float h = 420f * s;
        return Across(width, height, perEye)
            ? new ScreenRect((width / 2f) + (10f * s), (height - h) / 2f, w, h)
            : new ScreenRect((width - w) / 2f, (height / 2f) + (10f * s), w, h);
    }

    /// <summary>The rectangle of item <paramref name="index"/> on a screen of this size, in pixels.</summary>
    public ScreenRect Item(int index, int width, int height, bool perEye = false)
    {
        float s = Scale(width, height, perEye);
        var panel = Panel(width, height, perEye);
        return new ScreenRect(panel.X + 40f * s, panel.Y + (96f + index * 84f) * s, panel.Width - 80f * s, 64f * s);
    }

    /// <summary>
    /// The size factor from the design, which fits the menu and the help side by side in 1000x720; in one eye of the
    /// viewer, one above the other in 480x940, so the narrow eye of a tall window keeps the text large.
    /// </summary>
    public static float Scale(int width, int height, bool perEye = false) =>
        MathF.Max(0.4f, perEye ? MathF.Min(width / 480f, height / 940f) : MathF.Min(width / 1000f, height / 720f));

    // Side by side on a wide screen; an eye is always laid out one above the other.
    private static bool Across(int width, int height, bool perEye) => !perEye && width >= height;

    /// <summary>A pointer event on the menu; a click (down and up on one item) chooses it.</summary>
    public PauseAction Pointer(PointerInputKind kind, Vector2 position, int width, int height, bool perEye = false)
    {
        int at = -1;
        for (int i = 0; i < Count; i++)
        {
            if (Item(i, width, height, perEye).Contains(position))
            {
                at = i;
            }
        }

        Hovered = at;
        switch (kind)
        {
            case PointerInputKind.Down:
                _pressed = at;
                break;
            case PointerInputKind.Up:
                int pressed = _pressed;
                _pressed = -1;
                if (at >= 0 && at == pressed)
                {
                    Selected = at;
                    return _actions[at];
                }

                break;
        }

        return PauseAction.None;
    }

    /// <summary>A key press on the menu: arrows move, Enter or Space chooses, Escape resumes.</summary>
    public PauseAction Key(Key key)
    {
        switch (key)
        {
            case Engine.Key.Escape:
                return PauseAction.Resume;
            case Engine.Key.Up:
            case Engine.Key.W:
                Selected = (Selected + Count - 1) % Count;
                break;
            case Engine.Key.Down:
            case Engine.Key.S:
                Selected = (Selected + 1) % Count;
                break;
            case Engine.Key.Enter:
            case Engine.Key.Space:
                return _actions[Selected];
        }

        return PauseAction.None;
    }
}
