using System.Numerics;
using DeepDread.Desktop.Input;
using DeepDread.Engine;

namespace DeepDread.Desktop;

/// <summary>
/// The pause menu in viewer mode: drawn in each eye, it hangs in the world where it opened, so the player turns the head
/// to bring an item under the gaze; resting the gaze on an item chooses it, and so does the trigger at the gaze.
/// </summary>
public sealed class ViewerMenuGaze
{
    private readonly ViewerPanelGaze _gaze = new();
    private int _eyeWidth = 1;
    private int _height = 1;

    /// <summary>True while the menu shows in viewer mode.</summary>
    public bool Active => _gaze.Active;

    /// <summary>How far each eye draws the menu from its place, in pixels, as the head turned since it opened.</summary>
    public Vector2 Offset => _gaze.Offset;

    /// <summary>The gaze point on the menu, in the pixels of one eye's layout.</summary>
    public Vector2 Gaze => _gaze.Gaze;

    /// <summary>How far the rest on the item under the gaze has gone towards choosing it, 0..1.</summary>
    public float DwellProgress => _gaze.DwellProgress;

    /// <summary>
    /// Once a frame: follows the phone's turn (<paramref name="yaw"/> right and <paramref name="pitch"/> down, in degrees)
    /// for an eye of <paramref name="eyeWidth"/> by <paramref name="height"/> seen with a vertical field of
    /// <paramref name="fieldOfView"/> degrees, and returns the item the gaze rested on for <paramref name="dwellSeconds"/>.
    /// </summary>
    public PauseAction Update(PauseMenu menu, bool stereo, float yaw, float pitch, float fieldOfView, int eyeWidth, int height, float delta, float dwellSeconds)
    {
        if (!_gaze.Follow(stereo && menu.IsOpen, yaw, pitch, fieldOfView, eyeWidth, height))
        {
            return PauseAction.None;
        }

        _eyeWidth = eyeWidth;
        _height = height;
        menu.Pointer(PointerInputKind.Move, Gaze, eyeWidth, height, perEye: true);
        int part = menu.Hovered >= 0 ? menu.Hovered : ViewerPanelGaze.Nothing;
        return _gaze.Rest(part, delta, dwellSeconds) ? Press(menu) : PauseAction.None;
    }

    /// <summary>Presses the item under the gaze (the trigger); what that chose, if anything.</summary>
    public PauseAction Press(PauseMenu menu)
    {
        _gaze.Pressed();
        menu.Pointer(PointerInputKind.Down, Gaze, _eyeWidth, _height, perEye: true);
        return menu.Pointer(PointerInputKind.Up, Gaze, _eyeWidth, _height, perEye: true);
    }
}
