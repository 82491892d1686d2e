using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>Layout of a UI element inside its parent's rectangle: anchors, pivot, offset and size (y down).</summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // The last resolved rectangles and the layout they were resolved for: HUD code asks for them every frame.
    private LayoutStamp _stamp = LayoutStamp.None;
    private ScreenRect _canvasRect;
    private ScreenRect _screenRect;

    /// <summary>Lower anchor corner as a fraction of the parent rectangle (0,0 top left).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper anchor corner as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>Point of the rectangle that sits at the anchored position (fractions of its size).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the anchors' span.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Anchors the element to fill its parent, inset by <paramref name="inset"/>.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Places the element at an anchor of its parent with an offset and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in canvas units for a parent rectangle.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in canvas units of the canvas that holds it.</summary>
    public ScreenRect CanvasRect
    {
        get
        {
            Refresh();
            return _canvasRect;
        }
    }

    /// <summary>The rectangle in screen pixels (screen-space canvases).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Refresh();
            return _screenRect;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            LayoutStamp.Changed(GameObject);
        }
    }

    private void Refresh()
    {
        var stamp = LayoutStamp.Of(World);
        if (stamp.Equals(_stamp))
        {
            return;
        }

        _canvasRect = Resolved();
        var canvas = Canvas.Of(GameObject);
        _screenRect = canvas == null ? _canvasRect : _canvasRect.Scaled(canvas.Scale);
        _stamp = stamp;
    }

    private ScreenRect Resolved()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            return canvas.UnitsRect;
        }

        // Plain grouping objects between elements lay nothing out: the nearest laid-out ancestor is the parent.
        for (var parent = Transform.Parent; parent != null; parent = parent.Parent)
        {
            var pc = parent.GameObject.GetComponent<Canvas>();
            if (pc != null)
            {
                return Resolve(pc.UnitsRect);
            }

            var prt = parent.GameObject.GetComponent<RectTransform>();
            if (prt != null)
            {
                return Resolve(prt.CanvasRect);
            }
        }

        return Resolve(new ScreenRect(0, 0, 0, 0));
    }
}
