using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Gives a HUD element another place while the frame is drawn in stereo: a screen corner lies at the edge of each
/// eye, where a viewer's lens blurs it. Back on the flat screen the element returns to the place it was built with.
/// </summary>
public sealed class ViewerPlacement : Behaviour
{
    public Vector2 anchor = new(0.5f, 0f);
    public Vector2 offset;

    private RectTransform? _rect;
    private Vector2 _anchorMin;
    private Vector2 _anchorMax;
    private Vector2 _pivot;
    private Vector2 _position;
    private bool _stereo;

    protected override void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        if (_rect != null)
        {
            _anchorMin = _rect.AnchorMin;
            _anchorMax = _rect.AnchorMax;
            _pivot = _rect.Pivot;
            _position = _rect.AnchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        bool stereo = World.RenderSettings.Stereo;
        if (_rect == null || stereo == _stereo)
        {
            return;
        }

        _stereo = stereo;
        if (stereo)
        {
            _rect.AnchorMin = _rect.AnchorMax = _rect.Pivot = anchor;
            _rect.AnchoredPosition = offset;
        }
        else
        {
            _rect.AnchorMin = _anchorMin;
            _rect.AnchorMax = _anchorMax;
            _rect.Pivot = _pivot;
            _rect.AnchoredPosition = _position;
        }
    }
}
