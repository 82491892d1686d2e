using System.Numerics;

namespace DeepDread.Engine;

/// <summary>The frame's input: pointer events, key states and the virtual axes. The host pushes events between frames.</summary>
public sealed class InputState
{
    private readonly List<PointerInput> _pending = new(16);
    private readonly List<PointerInput> _frame = new(16);
    private readonly List<(Key Key, bool Down)> _pendingKeys = new(8);
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The player's factor on look input (drags on a touch pad); 1 as designed.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>When true, looking up and down is reversed.</summary>
    public bool InvertLookY { get; set; }

    /// <summary>The virtual-axis registry.</summary>
    public VirtualAxes Axes { get; } = new();

    /// <summary>Pointer events delivered this frame, in order.</summary>
    public IReadOnlyList<PointerInput> PointerEvents => _frame;

    /// <summary>The last known pointer position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Queues a pointer event for the next frame.</summary>
    public void PushPointer(PointerInputKind kind, Vector2 position) => _pending.Add(new PointerInput(kind, position));

    /// <summary>Queues a key press or release for the next frame.</summary>
    public void PushKey(Key key, bool down) => _pendingKeys.Add((key, down));

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _released[(int)key];

    internal void BeginFrame()
    {
        _frame.Clear();
        _frame.AddRange(_pending);
        _pending.Clear();
        foreach (var e in _frame)
        {
            PointerPosition = e.Position;
            if (e.Kind == PointerInputKind.Down)
            {
                PointerHeld = true;
            }
            else if (e.Kind == PointerInputKind.Up)
            {
                PointerHeld = false;
            }
        }

        foreach (var (key, down) in _pendingKeys)
        {
            int k = (int)key;
            if (down && !_held[k])
            {
                _pressed[k] = true;
            }
            else if (!down && _held[k])
            {
                _released[k] = true;
            }

            _held[k] = down;
        }

        _pendingKeys.Clear();
    }

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
