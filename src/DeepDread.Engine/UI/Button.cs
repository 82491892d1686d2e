namespace DeepDread.Engine.UI;

/// <summary>A clickable control; clicks raise <see cref="Click"/> and the scene's bindings.</summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _pressed;

    /// <summary>Raised on each click, handlers in the order attached.</summary>
    public event Action? Click;

    /// <summary>Raised when the button goes down (hold-to-move controls).</summary>
    public event Action? Pressed;

    /// <summary>Raised when the button is released.</summary>
    public event Action? Released;

    /// <summary>When false the button ignores pointers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when a press does something: a handler listens to <see cref="Click"/>.</summary>
    public bool HasClick => Click != null;

    /// <summary>The look to show now.</summary>
    public ButtonState State => !Interactable ? ButtonState.Disabled : _pressed ? ButtonState.Pressed : _hovered ? ButtonState.Highlighted : ButtonState.Normal;

    /// <summary>Clicks the button as a pointer would.</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Click?.Invoke();
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => Press();

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable)
        {
            return;
        }

        _pressed = true;
        Pressed?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        Released?.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    /// <inheritdoc/>
    public void OnPointerExit(PointerEventData e) => _hovered = false;

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _hovered = false;

        // A hold that is switched off ends here: its release would reach nothing once the button is off.
        if (_pressed)
        {
            _pressed = false;
            Released?.Invoke();
        }
    }
}
