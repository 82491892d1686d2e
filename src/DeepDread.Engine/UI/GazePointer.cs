namespace DeepDread.Engine.UI;

/// <summary>
/// The viewer's gaze: while active, the screen centre hovers the UI (enter and exit events) every frame, and resting it
/// on a button for <see cref="DwellSeconds"/> of real time presses the button (menus stop the game clock).
/// </summary>
public sealed class GazePointer : Behaviour
{
    /// <summary>How long the gaze rests on a button to press it, in seconds; 0 or less presses nothing by gaze.</summary>
    public float DwellSeconds { get; set; } = 1.5f;

    /// <summary>The element the gaze rests on, if any.</summary>
    public GameObject? Target => World.UI.GazeTarget;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        World.UI.UpdateGaze();
        World.UI.UpdateDwell(Time.UnscaledDeltaTime, DwellSeconds);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.ClearGaze();
}
