namespace DeepDread.Desktop.Settings;

/// <summary>What a key does in the game; each has one key the player can change.</summary>
public enum KeyAction
{
    /// <summary>Walk forward ("Vertical" +1).</summary>
    MoveForward,

    /// <summary>Walk back ("Vertical" -1).</summary>
    MoveBack,

    /// <summary>Step left ("Horizontal" -1).</summary>
    MoveLeft,

    /// <summary>Step right ("Horizontal" +1).</summary>
    MoveRight,

    /// <summary>Look or turn the phone up.</summary>
    LookUp,

    /// <summary>Look or turn the phone down.</summary>
    LookDown,

    /// <summary>Look or turn the phone left.</summary>
    LookLeft,

    /// <summary>Look or turn the phone right.</summary>
    LookRight,

    /// <summary>The viewer's trigger: a press at the gaze point.</summary>
    Trigger,

    /// <summary>Throws meat in the dive.</summary>
    ThrowMeat,

    /// <summary>Hides in, or comes out of, the hiding place in reach.</summary>
    HideOrComeOut,

    /// <summary>Works the lock panel in reach.</summary>
    Unlock,

    /// <summary>Opens the pause menu (Esc always does too).</summary>
    Pause,

    /// <summary>Switches the window between windowed and full screen.</summary>
    Fullscreen,

    /// <summary>Shows the frame figures.</summary>
    FrameFigures,

    /// <summary>Shows the designer's overlay.</summary>
    DesignerOverlay,
}
