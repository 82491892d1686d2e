using DeepDread.Engine;

namespace DeepDread.Desktop;

/// <summary>
/// Turns the window's keyboard into key events without losing taps. Presses come from the window library's queue of
/// key presses, which keeps a press even when the key is up again before the frame reads the keyboard; such a tap
/// goes down this frame and up on the next, so the game sees it held for one frame.
/// </summary>
public sealed class KeyTaps
{
    private readonly (int Code, Key Key)[] _map;
    private readonly bool[] _reported;

    /// <summary>Taps for the window key codes of <paramref name="map"/>.</summary>
    public KeyTaps((int Code, Key Key)[] map)
    {
        _map = map;
        _reported = new bool[map.Length];
    }

    /// <summary>
    /// Reads one frame: <paramref name="nextPressed"/> hands out the queued presses (0 when the queue is empty) and
    /// <paramref name="isDown"/> tells whether a key is down now.
    /// </summary>
    public void Read(Func<int> nextPressed, Func<int, bool> isDown, IInputSink sink)
    {
        PressedLastRead = false;
        // Releases first: a key reported down that is up now, including last frame's taps.
        for (int i = 0; i < _map.Length; i++)
        {
            if (_reported[i] && !isDown(_map[i].Code))
            {
                _reported[i] = false;
                sink.Key(_map[i].Key, false);
            }
        }

        for (int code = nextPressed(); code != 0; code = nextPressed())
        {
            int i = IndexOf(code);
            if (i >= 0 && !_reported[i])
            {
                _reported[i] = true;
                PressedLastRead = true;
                sink.Key(_map[i].Key, true);
            }
        }
    }

    /// <summary>True when a key went down in the last read.</summary>
    public bool PressedLastRead { get; private set; }

    private int IndexOf(int code)
    {
        for (int i = 0; i < _map.Length; i++)
        {
            if (_map[i].Code == code)
            {
                return i;
            }
        }

        return -1;
    }
}
