using Raylib_cs;

namespace DeepDread.Desktop.Gamepad;

/// <summary>The window library's gamepads.</summary>
public sealed class RaylibGamepad : IGamepadDevice
{
    /// <inheritdoc/>
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    /// <inheritdoc/>
    public string Name(int pad) => Raylib.GetGamepadName_(pad);

    /// <inheritdoc/>
    public bool IsDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        _ => GamepadButton.RightTrigger1,
    });

    /// <inheritdoc/>
    public float Axis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        _ => GamepadAxis.RightY,
    });
}
