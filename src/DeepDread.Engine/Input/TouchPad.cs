using DeepDread.Engine.UI;

namespace DeepDread.Engine;

/// <summary>A touch area over its UI rectangle: finger drags inside it drive two virtual axes, 0 when not dragging.</summary>
/// <remarks>Needs a pointer target graphic (a transparent <see cref="Image"/>) on the same object.</remarks>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private VirtualAxis? _horizontal;
    private VirtualAxis? _vertical;
    private float _dx;
    private float _dy;
    private bool _dragging;
    private bool _wrote;

    /// <summary>The axis fed by sideways drags (set before the object is created).</summary>
    public string HorizontalAxisName { get; set; } = VirtualAxes.MouseX;

    /// <summary>The axis fed by up and down drags (set before the object is created).</summary>
    public string VerticalAxisName { get; set; } = VirtualAxes.MouseY;

    /// <summary>Axis units per screen pixel dragged in one frame.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    /// <summary>True while a finger that went down on the pad is held.</summary>
    public bool IsDragging => _dragging;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e)
    {
        _dragging = true;
        BindAxes();
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (!_dragging)
        {
            return;
        }

        // Screen y grows downward; dragging up looks up.
        _dx += e.Delta.X;
        _dy -= e.Delta.Y;
        Publish();
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e)
    {
        _dragging = false;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => BindAxes();

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        // Values are per frame: every reader has seen them by the late step.
        if (_wrote)
        {
            _dx = 0f;
            _dy = 0f;
            Publish();
            _wrote = false;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _dragging = false;
        if (_wrote)
        {
            _dx = 0f;
            _dy = 0f;
            Publish();
            _wrote = false;
        }
    }

    private void Publish()
    {
        BindAxes();
        var input = World.Input;
        float look = Sensitivity * input.LookSensitivity;
        _horizontal!.Value = _dx * look;
        _vertical!.Value = (input.InvertLookY ? -_dy : _dy) * look;
        _wrote = _dx != 0f || _dy != 0f || _wrote;
    }

    private void BindAxes()
    {
        if (_horizontal == null || _horizontal.Name != HorizontalAxisName)
        {
            _horizontal = World.Input.Axes.Get(HorizontalAxisName);
        }

        if (_vertical == null || _vertical.Name != VerticalAxisName)
        {
            _vertical = World.Input.Axes.Get(VerticalAxisName);
        }
    }
}
