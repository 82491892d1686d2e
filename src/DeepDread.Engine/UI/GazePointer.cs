namespace DeepDread.Engine.UI;

/// <summary>The viewer's gaze: while active, the screen centre hovers the UI (enter and exit events) every frame.</summary>
public sealed class GazePointer : Behaviour
{
    /// <summary>The element the gaze rests on, if any.</summary>
    public GameObject? Target => World.UI.GazeTarget;

    /// <inheritdoc/>
    protected internal override void Update() => World.UI.UpdateGaze();

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.ClearGaze();
}
