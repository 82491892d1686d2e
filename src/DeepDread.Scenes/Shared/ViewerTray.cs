using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// The viewer's gaze is the screen centre, so controls in screen corners are out of its reach. While this component is
/// on (it sits on the viewer canvas, which shows only in viewer mode) the controls given to it move onto a tray that
/// hangs in the world below the player's line of sight: looking down brings it up, the gaze picks a control and the
/// trigger presses it. Looking level or up, the tray rests whole at the bottom of each eye. The tray stays below the heading of the view and holds still while the player looks down at it, so the gaze can sweep across it. Each
/// control keeps its own object, state and handlers; only its placement changes, and it goes back to its own place
/// when viewer mode ends. The tray lays out the controls that are active, in the order they were given.
/// </summary>
public sealed class ViewerTray : Behaviour
{
    public RectTransform? tray;
    public Camera? viewCamera;

    // The canvas the tray and the controls are on (screen space).
    public Canvas? canvas;

    // Where the tray hangs from the eyes, in metres: ahead, and below.
    public float distance = 1.3f;
    public float drop = 1.5f;

    // Looking down further than this many degrees, the tray holds still so the gaze can sweep across it; looking
    // higher, it stays below the heading of the view.
    public float holdPitch = 22f;
    public float gap = 36f;
    public float padding = 20f;

    // Each eye draws the canvas at half size across its whole width, so it sees twice the canvas's height, centred.
    // Where the tray's world point falls below that view (looking level or up) the tray rests this far above the
    // eye's bottom edge, whole, in canvas units.
    public float eyeSpan = 2f;
    public float margin = 24f;

    private readonly List<Slot> _slots = new();
    private float _yaw;
    private bool _yawSet;

    /// <summary>Puts <paramref name="control"/> on the tray in viewer mode.</summary>
    public void Add(RectTransform control)
    {
        foreach (var s in _slots)
        {
            if (s.Rect == control)
            {
                return;
            }
        }

        _slots.Add(new Slot(control));
        if (IsActiveAndEnabled)
        {
            Place();
        }
    }

    /// <summary>The controls given to the tray, in order.</summary>
    public int Count => _slots.Count;

    /// <summary>The control given <paramref name="index"/>-th.</summary>
    public RectTransform Control(int index) => _slots[index].Rect;

    protected override void OnEnable()
    {
        _yawSet = false;
        Place();
    }

    protected override void OnDisable()
    {
        foreach (var s in _slots)
        {
            s.Restore();
        }

        if (tray != null && tray.GameObject.ActiveSelf)
        {
            tray.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (tray == null || viewCamera == null || canvas == null)
        {
            return;
        }

        float width = 0f;
        float height = 0f;
        int shown = 0;
        foreach (var s in _slots)
        {
            if (!s.Rect.IsDestroyed && s.Rect.GameObject.ActiveInHierarchy)
            {
                var size = s.Size;
                width += size.X;
                height = MathF.Max(height, size.Y);
                shown++;
            }
        }

        bool show = shown > 0;
        if (tray.GameObject.ActiveSelf != show)
        {
            tray.GameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var view = viewCamera.Transform;
        var forward = view.Forward;
        float down = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        if (!_yawSet || down < holdPitch)
        {
            _yaw = Yaw(forward, _yaw);
            _yawSet = true;
        }

        float rad = _yaw * MathX.Deg2Rad;
        var point = view.Position + (new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * distance) - (Vector3.UnitY * drop);
        var centre = WorldAnchoredPanel.Project(viewCamera, canvas, point);

        width += (gap * (shown - 1)) + (2f * padding);
        height += 2f * padding;
        var units = canvas.UnitsRect;
        float lowest = (units.Height * eyeSpan * 0.5f) - (height * 0.5f) - margin;
        float across = MathF.Max(0f, (units.Width - width) * 0.5f);
        centre = new Vector2(Math.Clamp(centre.X, -across, across), MathF.Min(centre.Y, lowest));
        tray.AnchorMin = tray.AnchorMax = tray.Pivot = new Vector2(0.5f, 0.5f);
        tray.SizeDelta = new Vector2(width, height);
        tray.AnchoredPosition = centre;

        var canvasCentre = new Vector2(units.X + (units.Width * 0.5f), units.Y + (units.Height * 0.5f));
        float x = centre.X - (width * 0.5f) + padding;
        foreach (var s in _slots)
        {
            if (!s.Rect.IsDestroyed && s.Rect.GameObject.ActiveInHierarchy)
            {
                float w = s.Size.X;
                s.MoveTo(canvasCentre + new Vector2(x + (w * 0.5f), centre.Y));
                x += w + gap;
            }
        }
    }

    // The heading of a direction in degrees about y (0 along +z); straight up or down keeps the last one.
    private static float Yaw(Vector3 forward, float fallback)
    {
        return (forward.X * forward.X) + (forward.Z * forward.Z) < 1e-8f ? fallback : MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
    }

    private sealed class Slot
    {
        private readonly Vector2 _anchorMin;
        private readonly Vector2 _anchorMax;
        private readonly Vector2 _pivot;
        private readonly Vector2 _position;
        private readonly Vector2 _size;
        private bool _moved;

        public Slot(RectTransform rect)
        {
            Rect = rect;
            _anchorMin = rect.AnchorMin;
            _anchorMax = rect.AnchorMax;
            _pivot = rect.Pivot;
            _position = rect.AnchoredPosition;
            _size = rect.SizeDelta;
            var r = rect.CanvasRect;
            Size = rect.AnchorMin == rect.AnchorMax ? rect.SizeDelta : new Vector2(r.Width, r.Height);
        }

        public RectTransform Rect { get; }

        // The size the control had in its own place; a stretched one keeps it on the tray.
        public Vector2 Size { get; }

        public void MoveTo(Vector2 canvasPoint)
        {
            var parent = ParentRect();
            _moved = true;
            Rect.AnchorMin = Rect.AnchorMax = Rect.Pivot = new Vector2(0.5f, 0.5f);
            Rect.SizeDelta = Size;
            Rect.AnchoredPosition = canvasPoint - new Vector2(parent.X + (parent.Width * 0.5f), parent.Y + (parent.Height * 0.5f));
        }

        public void Restore()
        {
            if (!_moved || Rect.IsDestroyed)
            {
                return;
            }

            _moved = false;
            Rect.AnchorMin = _anchorMin;
            Rect.AnchorMax = _anchorMax;
            Rect.Pivot = _pivot;
            Rect.AnchoredPosition = _position;
            Rect.SizeDelta = _size;
        }

        private ScreenRect ParentRect()
        {
            for (var p = Rect.Transform.Parent; p != null; p = p.Parent)
            {
                var c = p.GameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    return c.UnitsRect;
                }

                var r = p.GameObject.GetComponent<RectTransform>();
                if (r != null)
                {
                    return r.CanvasRect;
                }
            }

            return default;
        }
    }
}
