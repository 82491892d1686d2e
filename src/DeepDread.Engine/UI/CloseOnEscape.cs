namespace DeepDread.Engine.UI;

/// <summary>
/// Marks a panel that Esc closes before anything else (a dialog, a chooser). While its object is active the panel is in
/// the UI system's registry; an Esc press in a frame closes the newest open one by calling <see cref="Close"/> (for
/// example the press of the panel's own close button), and only one per press. A host asks
/// <see cref="UISystem.HasEscapePanel"/> first and opens its own pause menu only when no such panel is open.
/// </summary>
public sealed class CloseOnEscape : Behaviour
{
    /// <summary>What closing the panel does.</summary>
    public Action? Close { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.UI.AddEscapePanel(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.RemoveEscapePanel(this);
}
