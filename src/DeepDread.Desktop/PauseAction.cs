namespace DeepDread.Desktop;

/// <summary>What the player chose in the pause menu.</summary>
public enum PauseAction
{
    /// <summary>Nothing yet.</summary>
    None,

    /// <summary>Close the menu and go on.</summary>
    Resume,

    /// <summary>Open the settings screen.</summary>
    Settings,

    /// <summary>Leave the game for the selector.</summary>
    BackToSelection,

    /// <summary>End the run.</summary>
    Quit,
}
