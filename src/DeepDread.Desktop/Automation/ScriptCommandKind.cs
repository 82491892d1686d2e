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
}
