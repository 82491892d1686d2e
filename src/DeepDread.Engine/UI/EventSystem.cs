namespace DeepDread.Engine.UI;

/// <summary>While an event system is active, pointer events of the frame reach the UI; with none they go nowhere.</summary>
public sealed class EventSystem : Behaviour
{
    /// <inheritdoc/>
    protected internal override void OnEnable() => World.UI.AddEventSystem(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.RemoveEventSystem(this);
}
