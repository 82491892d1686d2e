using System.Numerics;
using DeepDread.Desktop.Input;
using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// The settings screen in viewer mode: it hangs in the world where it opened, so turning the head moves it in each eye
/// and the gaze (each eye's middle) travels over it. Resting the gaze on a control presses it (again after each rest,
/// for the step arrows), and the trigger presses at the gaze.
/// </summary>
public sealed class ViewerSettingsGaze
{
    private readonly ViewerPanelGaze _gaze = new();
    private int _eyeWidth = 1;
    private int _height = 1;

    /// <summary>True while the screen shows in viewer mode.</summary>
    public bool Active => _gaze.Active;

    /// <summary>How far each eye draws the screen from its place, in pixels, as the head turned since it opened.</summary>
    public Vector2 Offset => _gaze.Offset;

    /// <summary>The gaze point on the screen, in the pixels of one eye's layout.</summary>
    public Vector2 Gaze => _gaze.Gaze;

    /// <summary>How far the rest on the control under the gaze has gone towards pressing it, 0..1.</summary>
    public float DwellProgress => _gaze.DwellProgress;

    /// <summary>
    /// Once a frame: follows the phone's turn (<paramref name="yaw"/> right and <paramref name="pitch"/> down, in degrees)
    /// for an eye of <paramref name="eyeWidth"/> by <paramref name="height"/> seen with a vertical field of
    /// <paramref name="fieldOfView"/> degrees, and presses what the gaze rested on for <paramref name="dwellSeconds"/>;
    /// true when that closed the screen.
    /// </summary>
    public bool Update(SettingsScreen screen, bool stereo, float yaw, float pitch, float fieldOfView, int eyeWidth, int height, float delta, float dwellSeconds)
    {
        if (!_gaze.Follow(stereo && screen.IsOpen, yaw, pitch, fieldOfView, eyeWidth, height))
        {
            return false;
        }

        _eyeWidth = eyeWidth;
        _height = height;
        var layout = SettingsLayout.ForEye(eyeWidth, height);
        int at = screen.HitTest(layout, Gaze, out int arrow);
        screen.Pointer(PointerInputKind.Move, Gaze, layout);

        // Each step arrow of a row is a part of its own.
        int part = at == int.MinValue ? ViewerPanelGaze.Nothing : (at * 3) + arrow + 1;
        return _gaze.Rest(part, delta, dwellSeconds) && Press(screen);
    }

    /// <summary>Presses what lies under the gaze (the trigger); true when that closed the screen.</summary>
    public bool Press(SettingsScreen screen)
    {
        _gaze.Pressed();
        var layout = SettingsLayout.ForEye(_eyeWidth, _height);
        screen.Pointer(PointerInputKind.Down, Gaze, layout);
        return screen.Pointer(PointerInputKind.Up, Gaze, layout);
    }
}
