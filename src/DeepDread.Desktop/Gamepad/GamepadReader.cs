using System.Numerics;

namespace DeepDread.Desktop.Gamepad;

/// <summary>
/// Reads the first connected pad once a frame: button changes, the sticks past a dead zone, and pads coming and going
/// (what was held on a pad that went away is let go).
/// </summary>
public sealed class GamepadReader
{
    /// <summary>Slots the window library offers.</summary>
    public const int Slots = 4;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float DeadZone = 0.2f;

    private static readonly PadButton[] s_buttons = Enum.GetValues<PadButton>();

    private readonly bool[] _held = new bool[s_buttons.Length];
    private int _pad = -1;

    /// <summary>The slot in use, or -1 with no pad.</summary>
    public int Pad => _pad;

    /// <summary>True when the pad was touched (a button, a stick past the dead zone) in the last read.</summary>
    public bool UsedLastRead { get; private set; }

    /// <summary>Reads one frame from <paramref name="device"/> into <paramref name="sink"/>.</summary>
    public void Read(IGamepadDevice device, IPadSink sink)
    {
        UsedLastRead = false;
        if (_pad >= 0 && !device.IsAvailable(_pad))
        {
            LetGo(sink);
            _pad = -1;
            sink.PadChanged(null);
        }

        if (_pad < 0)
        {
            for (int i = 0; i < Slots && _pad < 0; i++)
            {
                if (device.IsAvailable(i))
                {
                    _pad = i;
                    sink.PadChanged(device.Name(i));
                }
            }

            if (_pad < 0)
            {
                return;
            }
        }

        for (int b = 0; b < s_buttons.Length; b++)
        {
            bool down = device.IsDown(_pad, s_buttons[b]);
            if (down != _held[b])
            {
                _held[b] = down;
                UsedLastRead |= down;
                sink.PadButton(s_buttons[b], down);
            }
        }

        var move = Stick(device.Axis(_pad, PadAxis.LeftX), device.Axis(_pad, PadAxis.LeftY));
        var look = Stick(device.Axis(_pad, PadAxis.RightX), device.Axis(_pad, PadAxis.RightY));
        UsedLastRead |= move != Vector2.Zero || look != Vector2.Zero;
        sink.PadSticks(move, look);
    }

    /// <summary>
    /// A stick past the dead zone, rescaled so it starts from 0 at the zone's edge and reaches 1 at full
    /// deflection, with y turned to grow upward.
    /// </summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? -y : 0f);
        float length = v.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v * (scaled / length);
    }

    private void LetGo(IPadSink sink)
    {
        for (int b = 0; b < s_buttons.Length; b++)
        {
            if (_held[b])
            {
                _held[b] = false;
                sink.PadButton(s_buttons[b], false);
            }
        }

        sink.PadSticks(Vector2.Zero, Vector2.Zero);
    }
}
