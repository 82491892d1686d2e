using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// The settings screen in viewer mode: it hangs in the world where it opened, so turning the head moves it in each eye
/// and the gaze (each eye's middle) travels over it. Resting the gaze on a control presses it (again after each rest,
/// for the step arrows), and the trigger presses at the gaze.
/// </summary>
public sealed class ViewerSettingsGaze
{
    /// <summary>How long the gaze rests on a control to press it, in seconds.</summary>
    public const float DwellSeconds = 1.5f;

    private bool _open;
    private float _yaw;
    private float _pitch;
    private int _at = int.MinValue;
    private int _arrow;
    private float _dwell;
    private bool _held;
    private int _eyeWidth = 1;
    private int _height = 1;

    /// <summary>True while the screen shows in viewer mode.</summary>
    public bool Active { get; private set; }

    /// <summary>How far each eye draws the screen from its place, in pixels, as the head turned since it opened.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The gaze point on the screen, in the pixels of one eye's layout.</summary>
    public Vector2 Gaze { get; private set; }

    /// <summary>How far the rest on the control under the gaze has gone towards pressing it, 0..1.</summary>
    public float DwellProgress => _at == int.MinValue || _held ? 0f : Math.Clamp(_dwell / DwellSeconds, 0f, 1f);

    /// <summary>
    /// Once a frame: follows the phone's turn (<paramref name="yaw"/> right and <paramref name="pitch"/> down, in degrees)
    /// for an eye of <paramref name="eyeWidth"/> by <paramref name="height"/> seen with a vertical field of
    /// <paramref name="fieldOfView"/> degrees, and presses what the gaze rested on long enough; true when that closed the screen.
    /// </summary>
    public bool Update(SettingsScreen screen, bool stereo, float yaw, float pitch, float fieldOfView, int eyeWidth, int height, float delta)
    {
        Active = stereo && screen.IsOpen && eyeWidth > 0 && height > 0;
        if (!Active)
        {
            _open = false;
            _at = int.MinValue;
            _dwell = 0f;
            Offset = Vector2.Zero;
            return false;
        }

        bool opening = !_open;
        if (opening)
        {
            _open = true;
            _yaw = yaw;
            _pitch = pitch;
            _dwell = 0f;
        }

        _eyeWidth = eyeWidth;
        _height = height;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = eyeWidth / (float)height;
        float across = Math.Clamp(Wrap(_yaw - yaw), -80f, 80f) * MathF.PI / 180f;
        float up = Math.Clamp(_pitch - pitch, -80f, 80f) * MathF.PI / 180f;
        Offset = new Vector2(MathF.Tan(across) / (tanHalf * aspect) * eyeWidth / 2f, MathF.Tan(up) / tanHalf * height / 2f);
        Gaze = new Vector2(eyeWidth / 2f, height / 2f) - Offset;

        int at = screen.HitTest(new SettingsLayout(eyeWidth, height), Gaze, out int arrow);
        screen.Pointer(PointerInputKind.Move, Gaze, eyeWidth, height);
        if (opening || at != _at || arrow != _arrow)
        {
            // What lies under the gaze as the screen opens waits for the gaze to move on: opening is no press.
            _held = opening;
            _at = at;
            _arrow = arrow;
            _dwell = 0f;
        }

        if (at == int.MinValue || _held)
        {
            return false;
        }

        _dwell += delta;
        if (_dwell < DwellSeconds)
        {
            return false;
        }

        _dwell = 0f;
        return Press(screen);
    }

    // A turn in degrees within -180..180 (the phone's heading wraps at 360).
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>Presses what lies under the gaze (the trigger); true when that closed the screen.</summary>
    public bool Press(SettingsScreen screen)
    {
        _dwell = 0f;
        screen.Pointer(PointerInputKind.Down, Gaze, _eyeWidth, _height);
        return screen.Pointer(PointerInputKind.Up, Gaze, _eyeWidth, _height);
    }
}
