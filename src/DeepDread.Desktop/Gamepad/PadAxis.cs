namespace DeepDread.Desktop.Gamepad;

/// <summary>The sticks of a gamepad, each -1..1 with y growing downward as the window library reports them.</summary>
public enum PadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,

    /// <summary>Left stick, down positive.</summary>
    LeftY,

    /// <summary>Right stick, right positive.</summary>
    RightX,

    /// <summary>Right stick, down positive.</summary>
    RightY,
}
