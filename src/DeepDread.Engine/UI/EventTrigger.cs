namespace DeepDread.Engine.UI;

/// <summary>Scene bindings of pointer events to operations (gaze enter and exit of the start control, for example).</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The pointer entered.</summary>
    public event Action? PointerEnter;

    /// <summary>The pointer left.</summary>
    public event Action? PointerExit;

    /// <summary>The pointer went down.</summary>
    public event Action? PointerDown;

    /// <summary>The pointer went up.</summary>
    public event Action? PointerUp;

    /// <summary>The pointer clicked.</summary>
    public event Action? PointerClick;

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e) => PointerEnter?.Invoke();

    /// <inheritdoc/>
    public void OnPointerExit(PointerEventData e) => PointerExit?.Invoke();

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke();

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => PointerClick?.Invoke();
}
