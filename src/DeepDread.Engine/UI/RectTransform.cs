using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>Layout of a UI element inside its parent's rectangle: anchors, pivot, offset and size (y down).</summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor corner as a fraction of the parent rectangle (0,0 top left).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the rectangle that sits at the anchored position (fractions of its size).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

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

    /// <summary>The rectangle in screen pixels (screen-space canvases).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var canvas = Canvas.Of(GameObject);
            return canvas == null ? CanvasRect : CanvasRect.Scaled(canvas.Scale);
        }
    }
}
