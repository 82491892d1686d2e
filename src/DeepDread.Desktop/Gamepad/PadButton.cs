namespace DeepDread.Desktop.Gamepad;

/// <summary>The buttons of a gamepad, by place (the bottom face button is A on most pads).</summary>
public enum PadButton
{
    /// <summary>Bottom face button (A): the trigger, presses the focused control.</summary>
    South,

    /// <summary>Right face button (B): back in menus, the lock panel in reach in the game.</summary>
    East,

    /// <summary>Left face button (X): throws meat.</summary>
    West,

    /// <summary>Top face button (Y): hides or comes out.</summary>
    North,

    /// <summary>D-pad up.</summary>
    DPadUp,

    /// <summary>D-pad down.</summary>
    DPadDown,

    /// <summary>D-pad left.</summary>
    DPadLeft,

    /// <summary>D-pad right.</summary>
    DPadRight,

    /// <summary>The small left middle button (Back, View, Select): back.</summary>
    Back,

    /// <summary>The small right middle button (Start, Menu): pause.</summary>
    Start,

    /// <summary>Left shoulder: previous settings page.</summary>
    LeftShoulder,

    /// <summary>Right shoulder: next settings page.</summary>
    RightShoulder,
}
