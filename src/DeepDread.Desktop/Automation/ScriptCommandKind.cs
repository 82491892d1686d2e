namespace DeepDread.Desktop.Automation;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommandKind
{
    /// <summary>Pointer pressed at a position.</summary>
    Down,

    /// <summary>Pointer released at a position.</summary>
    Up,

    /// <summary>Pointer moved to a position.</summary>
    Move,

    /// <summary>Press and release on the centre of a named UI object.</summary>
    Tap,

    /// <summary>A key goes down and comes up on the next frame, so the frame sees it pressed.</summary>
    KeyPress,

    /// <summary>A key goes down and stays held.</summary>
    KeyDown,

    /// <summary>A key goes up.</summary>
    KeyUp,

    /// <summary>Turns the simulated phone by yaw and pitch degrees (Position holds them).</summary>
    Turn,

    /// <summary>Sets the simulated phone's yaw and pitch in degrees (Position holds them), as a recording saw it.</summary>
    Phone,

    /// <summary>Sets a virtual axis (Target names it, Position.X holds the value), as a stick or held keys did.</summary>
    Axis,

    /// <summary>The frame's length in seconds (Position.X), as the recorded run stepped it.</summary>
    FrameTime,

    /// <summary>The window's size in pixels (Position holds width and height).</summary>
    Size,
}
