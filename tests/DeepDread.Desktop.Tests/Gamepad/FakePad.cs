using DeepDread.Desktop.Gamepad;

namespace DeepDread.Desktop.Tests.Gamepad;

/// <summary>A pad the test holds in its hands: slots, buttons and sticks set directly.</summary>
internal sealed class FakePad : IGamepadDevice
{
    public bool[] Connected { get; } = new bool[GamepadReader.Slots];

    public HashSet<PadButton> Down { get; } = new();

    public Dictionary<PadAxis, float> Sticks { get; } = new();

    public bool IsAvailable(int pad) => Connected[pad];

    public string Name(int pad) => "Fake pad " + pad;

    public bool IsDown(int pad, PadButton button) => Connected[pad] && Down.Contains(button);

    public float Axis(int pad, PadAxis axis) => Connected[pad] && Sticks.TryGetValue(axis, out float v) ? v : 0f;
}
