using System.Numerics;

namespace DeepDread.Desktop.Input;

/// <summary>
/// A host screen in viewer mode (the pause menu, the settings): it hangs in the world where it opened, so turning the
/// head moves it in each eye and the gaze (each eye's middle) travels over it; resting the gaze on one of its parts for
/// the dwell time presses that part, again after each rest. What lies under the gaze as the screen opens waits for the
/// gaze to move on: opening is no press.
/// </summary>
public sealed class ViewerPanelGaze
{
    /// <summary>The part number for no part of the screen.</summary>
    public const int Nothing = int.MinValue;

    private bool _open;
    private bool _opening;
    private float _yaw;
    private float _pitch;
    private int _at = Nothing;
    private float _dwell;
    private float _seconds = 1f;
    private bool _held;

    /// <summary>True while the screen shows in viewer mode.</summary>
    public bool Active { get; private set; }

    /// <summary>How far each eye draws the screen from its place, in pixels, as the head turned since it opened.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The gaze point on the screen, in the pixels of one eye's layout.</summary>
    public Vector2 Gaze { get; private set; }

    /// <summary>How far the rest on the part under the gaze has gone towards pressing it, 0..1.</summary>
    public float DwellProgress => _at == Nothing || _held || _seconds <= 0f ? 0f : Math.Clamp(_dwell / _seconds, 0f, 1f);

    /// <summary>
    /// Once a frame, first: follows the phone's turn (<paramref name="yaw"/> right and <paramref name="pitch"/> down, in
    /// degrees) for an eye of <paramref name="eyeWidth"/> by <paramref name="height"/> seen with a vertical field of
    /// <paramref name="fieldOfView"/> degrees; false (and everything forgotten) while the screen is not <paramref name="showing"/>.
    /// </summary>
    public bool Follow(bool showing, float yaw, float pitch, float fieldOfView, int eyeWidth, int height)
    {
        Active = showing && eyeWidth > 0 && height > 0;
        if (!Active)
        {
            _open = false;
            _at = Nothing;
            _dwell = 0f;
            Offset = Vector2.Zero;
            return false;
        }

        if (!_open)
        {
            _open = true;
            _opening = true;
            _yaw = yaw;
            _pitch = pitch;
            _dwell = 0f;
        }

        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = eyeWidth / (float)height;
        float across = Math.Clamp(Wrap(_yaw - yaw), -80f, 80f) * MathF.PI / 180f;
        float up = Math.Clamp(_pitch - pitch, -80f, 80f) * MathF.PI / 180f;
        Offset = new Vector2(MathF.Tan(across) / (tanHalf * aspect) * eyeWidth / 2f, MathF.Tan(up) / tanHalf * height / 2f);
        Gaze = new Vector2(eyeWidth / 2f, height / 2f) - Offset;
        return true;
    }

    /// <summary>
    /// Once a frame after <see cref="Follow"/>: <paramref name="part"/> lies under the gaze now; true when the gaze has
    /// rested on it for <paramref name="dwellSeconds"/> of <paramref name="delta"/>s, so its press is due (0 or less
    /// presses nothing by gaze).
    /// </summary>
    public bool Rest(int part, float delta, float dwellSeconds)
    {
        // Read each frame: a changed setting fills the ring over the new time at once.
        _seconds = dwellSeconds;
        if (_opening || part != _at)
        {
            _held = _opening;
            _opening = false;
            _at = part;
            _dwell = 0f;
        }

        if (part == Nothing || _held || dwellSeconds <= 0f)
        {
            return false;
        }

        _dwell += delta;
        if (_dwell < dwellSeconds)
        {
            return false;
        }

        _dwell = 0f;
        return true;
    }

    /// <summary>The trigger pressed at the gaze: the rest starts again.</summary>
    public void Pressed() => _dwell = 0f;

    // A turn in degrees within -180..180 (the phone's heading wraps at 360).
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
