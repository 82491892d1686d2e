namespace DeepDread.Desktop.Gamepad;

/// <summary>The window library's gamepad calls, so the mapping can be driven by a fake pad in tests.</summary>
public interface IGamepadDevice
{
    /// <summary>True while a pad is connected in slot <paramref name="pad"/>.</summary>
    bool IsAvailable(int pad);

    /// <summary>The pad's name as the system reports it.</summary>
    string Name(int pad);

    /// <summary>True while the button is held.</summary>
    bool IsDown(int pad, PadButton button);

    /// <summary>A stick's deflection, -1..1.</summary>
    float Axis(int pad, PadAxis axis);
}
