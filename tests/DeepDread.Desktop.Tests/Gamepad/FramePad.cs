using DeepDread.Desktop.Gamepad;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests.Gamepad;

/// <summary>
/// A pad in slot 0 whose buttons a test sets frame by frame from what the game shows; the host asks it once a frame,
/// before the world steps, so its plan may also set the scene up (a player moved beside a wardrobe).
/// </summary>
internal sealed class FramePad(Func<World?> world, Action<FramePad, World, long> plan) : IGamepadDevice
{
    private long _built = -1;

    public HashSet<PadButton> Down { get; } = new();

    public bool IsAvailable(int pad)
    {
        if (world() is { } w && w.FrameCount != _built)
        {
            _built = w.FrameCount;
            Down.Clear();
            plan(this, w, w.FrameCount);
        }

        return pad == 0;
    }

    public string Name(int pad) => "Frame pad";

    public bool IsDown(int pad, PadButton button) => pad == 0 && Down.Contains(button);

    public float Axis(int pad, PadAxis axis) => 0f;
}
