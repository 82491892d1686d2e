using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The on-screen stick: a knob under its base on a screen canvas. A drag moves the knob one canvas unit
/// per <see cref="MovementSmooth"/> pixels from the base, up to <see cref="MovementRange"/> units per
/// axis, and publishes the knob's offset ÷ the range as the named virtual axes; a release re-centres it.
/// </summary>
public class Joystick_ScreenspaceCamera : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public enum AxisOption
    {
        Both = 0,
        OnlyHorizontal = 1,
        OnlyVertical = 2,
    }

    public int MovementRange = 100;
    public int MovementSmooth = 5;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = VirtualAxes.Horizontal;
    public string verticalAxisName = VirtualAxes.Vertical;

    private Vector3 m_StartPos;
    private bool m_UseX;
    private bool m_UseY;
    private VirtualAxis? m_HorizontalVirtualAxis;
    private VirtualAxis? m_VerticalVirtualAxis;
    private Vector3 _knob;

    /// <summary>The knob's offset from the base in canvas units, y up.</summary>
    public Vector3 KnobPosition => _knob;

    /// <summary>The drag's reference point: the base's centre in screen pixels, y up.</summary>
    public Vector3 StartPosition => m_StartPos;

    public void OnPointerDown(PointerEventData e)
    {
        // The base may have moved on screen since the first frame (a resized window).
        TakeStartPosition();
    }

    public void OnDrag(PointerEventData e)
    {
        var p = ToStickFrame(e.Position);
        int x = m_UseX ? Knob(p.X, m_StartPos.X) : 0;
        int y = m_UseY ? Knob(p.Y, m_StartPos.Y) : 0;
        SetKnob(new Vector3(x, y, 0f));
        UpdateVirtualAxes(_knob);
    }

    public void OnPointerUp(PointerEventData e)
    {
        SetKnob(Vector3.Zero);
        UpdateVirtualAxes(Vector3.Zero);
    }

    protected override void OnEnable() => CreateVirtualAxes();

    protected override void Start() => TakeStartPosition();

    protected override void OnDisable()
    {
        var axes = World.Input.Axes;
        if (m_UseX)
        {
            axes.Remove(horizontalAxisName, this);
        }

        if (m_UseY)
        {
            axes.Remove(verticalAxisName, this);
        }

        // A stick switched off mid-drag comes back centred.
        SetKnob(Vector3.Zero);
    }

    private void CreateVirtualAxes()
    {
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        var axes = World.Input.Axes;
        m_HorizontalVirtualAxis = m_UseX ? axes.Register(horizontalAxisName, this) : null;
        m_VerticalVirtualAxis = m_UseY ? axes.Register(verticalAxisName, this) : null;
    }

    private void UpdateVirtualAxes(Vector3 value)
    {
        // A range of 0 leaves the stick without travel: the axes read 0 instead of NaN.
        float range = Math.Abs((float)MovementRange);
        if (m_UseX && m_HorizontalVirtualAxis != null)
        {
            m_HorizontalVirtualAxis.Value = range > 0f ? value.X / range : 0f;
        }

        if (m_UseY && m_VerticalVirtualAxis != null)
        {
            m_VerticalVirtualAxis.Value = range > 0f ? value.Y / range : 0f;
        }
    }

    /// <summary>The knob offset for one axis: whole pixels from the base, divided by the smoothing, within the range.</summary>
    public static int KnobOffset(float pointer, float start, int smooth, int range)
    {
        long d = Truncate(pointer - start);
        long k = smooth == 0 ? 0 : d / smooth;
        // A negative range means the same travel as its size; the clamp never sees min above max.
        long r = Math.Abs((long)range);
        return (int)Math.Clamp(k, -r, r);
    }

    private int Knob(float pointer, float start) => KnobOffset(pointer, start, MovementSmooth, MovementRange);

    // Saturates instead of wrapping: a pointer far or infinitely to the right is a full right deflection.
    private static long Truncate(float v)
    {
        if (float.IsNaN(v))
        {
            return 0;
        }

        if (v >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return v <= int.MinValue ? int.MinValue : (long)v;
    }

    private void SetKnob(Vector3 k)
    {
        _knob = k;
        Transform.LocalPosition = k;
        var rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            // The canvas lays out with y down; the stick's frame has y up.
            rect.AnchoredPosition = new Vector2(k.X, -k.Y);
        }
    }

    private void TakeStartPosition()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent == null)
        {
            m_StartPos = Vector3.Zero;
            return;
        }

        var centre = ToStickFrame(parent.ScreenRect.Center);
        m_StartPos = new Vector3(centre.X, centre.Y, 0f);
    }

    // Screen pixels have y down from the top; the stick measures y up from the bottom.
    private Vector2 ToStickFrame(Vector2 screen) => new(screen.X, World.Services.Screen.Height - screen.Y);
}
