using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Moves a control to a second place while its canvas is narrow (a tall window, where what stands side by side on a
/// wide screen would run into each other), and back to its own when the canvas is wide again.
/// </summary>
public sealed class NarrowPlacement : Behaviour
{
    /// <summary>The anchor (and pivot) of the narrow place.</summary>
    public Vector2 anchor = new(0.5f, 1f);

    /// <summary>The pivot's offset from the anchor in the narrow place.</summary>
    public Vector2 offset;

    private RectTransform? _rect;
    private Canvas? _canvas;
    private Vector2 _wideMin;
    private Vector2 _wideMax;
    private Vector2 _widePivot;
    private Vector2 _widePosition;
    private bool _narrow;

    /// <summary>Gives <paramref name="control"/> its narrow place.</summary>
    public static NarrowPlacement Add(GameObject control, Vector2 anchor, Vector2 offset)
    {
        var placement = control.AddComponent<NarrowPlacement>();
        placement.anchor = anchor;
        placement.offset = offset;
        return placement;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        _canvas ??= Canvas.Of(GameObject);
        if (_rect == null || _canvas == null)
        {
            return;
        }

        bool narrow = _canvas.IsNarrow;
        if (narrow == _narrow)
        {
            return;
        }

        if (narrow)
        {
            _wideMin = _rect.AnchorMin;
            _wideMax = _rect.AnchorMax;
            _widePivot = _rect.Pivot;
            _widePosition = _rect.AnchoredPosition;
            _rect.AnchorMin = anchor;
            _rect.AnchorMax = anchor;
            _rect.Pivot = anchor;
            _rect.AnchoredPosition = offset;
        }
        else
        {
            _rect.AnchorMin = _wideMin;
            _rect.AnchorMax = _wideMax;
            _rect.Pivot = _widePivot;
            _rect.AnchoredPosition = _widePosition;
        }

        _narrow = narrow;
    }
}
