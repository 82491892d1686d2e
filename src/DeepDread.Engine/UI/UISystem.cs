using System.Numerics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.UI;

/// <summary>Indexes canvases, pointer targets and event systems, and turns the frame's pointer events into UI events.</summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<Graphic> _targets = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly PointerEventData _data = new();
    private readonly PointerEventData _gazeData = new() { IsGaze = true };
    private readonly List<Graphic> _ordered = new();

    // Open panels that Esc closes, oldest first.
    private readonly List<CloseOnEscape> _escapePanels = new();

    // The canvas each ordered target was collected under, so hit tests need no walk up the tree.
    private readonly List<Canvas> _orderedCanvas = new();
    private bool _orderDirty = true;
    private long _orderHierarchyVersion = -1;
    private bool _held;
    private GameObject? _hovered;
    private Button? _dwellButton;
    private float _dwellTime;
    private bool _dwellDone;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _lastPosition;

    internal UISystem(World world) => _world = world;

    /// <summary>Active canvases in drawing order (sort order, then creation).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True while at least one event system is active.</summary>
    public bool HasEventSystem => _eventSystems.Count > 0;

    /// <summary>True while a panel that Esc closes is open (see <see cref="CloseOnEscape"/>).</summary>
    public bool HasEscapePanel => _escapePanels.Count > 0;

    /// <summary>The element under the gaze, if a gaze pointer is active.</summary>
    public GameObject? GazeTarget { get; private set; }

    /// <summary>
    /// While set and active, a press at the gaze point (the screen centre) goes to this element whatever lies under the
    /// gaze: the viewer's trigger walks and presses nothing in view. Cleared with the gaze.
    /// </summary>
    public GameObject? GazeWalkTarget { get; set; }

    /// <summary>How far the gaze's rest on the control under it has gone towards pressing it, 0..1 (0 without one).</summary>
    public float GazeDwellProgress { get; internal set; }

    /// <summary>How long the gaze rests on a control to press it, in real seconds; 0 or less presses nothing by gaze.</summary>
    public float GazeDwellSeconds { get; set; } = 1.5f;

    /// <summary>
    /// The topmost pointer target under a screen point, or null: screen-space canvases by their rectangles,
    /// world-space canvases with a camera where the pointer's ray through that camera meets them.
    /// </summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        EnsureOrder();
        Canvas? pointCanvas = null;
        bool pointHit = false;
        var canvasPoint = Vector2.Zero;
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var g = _ordered[i];
            if (!g.IsActiveAndEnabled || !g.RaycastTarget)
            {
                continue;
            }

            var canvas = _orderedCanvas[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                if (g.Rect.ScreenRect.Contains(screenPoint))
                {
                    return g;
                }

                continue;
            }

            // One ray per world canvas; its targets are collected one after another.
            if (canvas != pointCanvas)
            {
                pointCanvas = canvas;
                pointHit = WorldCanvasPoint(canvas, screenPoint, out canvasPoint);
            }

            if (pointHit && g.Rect.CanvasRect.Contains(canvasPoint))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Where the ray from the canvas's camera through a screen point meets a world-space canvas, in canvas units.</summary>
    public bool WorldCanvasPoint(Canvas canvas, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        var camera = canvas.WorldCamera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            return false;
        }

        var screen = _world.Services.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return false;
        }

        var view = camera.Transform;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var (point, width, height) = ViewPoint(screenPoint, screen.Width, screen.Height);
        float aspect = width / height;
        float nx = (2f * point.X / width) - 1f;
        float ny = 1f - (2f * point.Y / height);
        var dir = view.Forward + (view.Right * (nx * tanHalf * aspect)) + (view.Up * (ny * tanHalf));
        var origin = view.Position;

        var plane = canvas.Transform;
        var normal = plane.Forward;
        float along = Vector3.Dot(dir, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return false;
        }

        float t = Vector3.Dot(plane.Position - origin, normal) / along;
        if (!(t > 0f) || t * dir.Length() > canvas.InteractDistance)
        {
            return false;
        }

        canvasPoint = canvas.LocalToUnits(plane.InverseTransformPoint(origin + (dir * t)));
        return true;
    }

    /// <summary>
    /// Where a point of a world-space canvas (in canvas units) shows on the screen through the canvas's camera: the
    /// inverse of <see cref="WorldCanvasPoint"/>; false without an active camera or with the point behind it.
    /// </summary>
    public bool ScreenPointOf(Canvas canvas, Vector2 canvasPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        var camera = canvas.WorldCamera;
        var screen = _world.Services.Screen;
        if (camera == null || !camera.IsActiveAndEnabled || screen.Width <= 0 || screen.Height <= 0)
        {
            return false;
        }

        var view = camera.Transform;
        var rel = canvas.UnitsToWorld(canvasPoint) - view.Position;
        float depth = Vector3.Dot(rel, view.Forward);
        if (!(depth > 1e-4f))
        {
            return false;
        }

        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        bool stereo = _world.RenderSettings.Stereo;
        float width = stereo ? StereoEye.Width(screen.Width) : screen.Width;
        float aspect = width / screen.Height;
        float nx = Vector3.Dot(rel, view.Right) / (depth * tanHalf * aspect);
        float ny = Vector3.Dot(rel, view.Up) / (depth * tanHalf);
        screenPoint = new Vector2((nx + 1f) * width / 2f, (1f - ny) * screen.Height / 2f);
        if (stereo)
        {
            screenPoint = StereoEye.FromEye(screenPoint, screen.Width, screen.Height);
        }

        return true;
    }

    // The point of the view a screen point lies on, and the view's size: the whole screen, or in stereo one eye, whose
    // projection (half the width, the whole height) draws the world there. The eyes' sideways shift is left out: the
    // gaze is one ray from between the eyes.
    private (Vector2 Point, float Width, float Height) ViewPoint(Vector2 screenPoint, int width, int height) =>
        _world.RenderSettings.Stereo
            ? (StereoEye.ToEye(screenPoint, width, height), StereoEye.Width(width), height)
            : (screenPoint, width, height);

    /// <summary>Hovers the screen centre with the gaze, raising enter and exit as the target changes.</summary>
    public void UpdateGaze()
    {
        if (!HasEventSystem)
        {
            ClearGaze();
            return;
        }

        var screen = _world.Services.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        _gazeData.Position = centre;
        var hit = HitTest(centre)?.GameObject;
        if (hit == GazeTarget)
        {
            return;
        }

        if (GazeTarget != null)
        {
            Send<IPointerExitHandler>(GazeTarget, _gazeData, static (h, e) => h.OnPointerExit(e));
        }

        GazeTarget = hit;
        if (hit != null)
        {
            Send<IPointerEnterHandler>(hit, _gazeData, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>Ends the gaze hover, raising exit on the current target.</summary>
    public void ClearGaze()
    {
        if (GazeTarget != null && !GazeTarget.IsDestroyed)
        {
            Send<IPointerExitHandler>(GazeTarget, _gazeData, static (h, e) => h.OnPointerExit(e));
        }

        GazeTarget = null;
        GazeWalkTarget = null;
        GazeDwellProgress = 0f;
        _dwellButton = null;
        _dwellTime = 0f;
        _dwellDone = false;
    }

    internal void DeliverInput(InputState input, DebugGui? gui = null)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            CloseNewestEscapePanel();
        }

        var events = input.PointerEvents;
        if (events.Count == 0)
        {
            return;
        }

        if (!HasEventSystem)
        {
            // Without an event system the UI is deaf; a press in progress is dropped.
            _pressTarget = _clickTarget = _dragTarget = null;
            _held = false;
            return;
        }

        for (int i = 0; i < events.Count; i++)
        {
            // A press on a debug GUI button is that button's alone: the controls beneath never see it.
            var e = events[i];
            if (e.Kind == PointerInputKind.Down && gui != null && gui.BlocksPointer(e.Position))
            {
                continue;
            }

            Process(e);
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
            SortCanvases();
            _orderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    internal void MarkOrderDirty()
    {
        SortCanvases();
        _orderDirty = true;
    }

    internal void AddGraphic(Graphic g)
    {
        // Indexed whatever its raycast switch: the switch may be turned on later and is checked at hit time.
        if (_targets.Add(g))
        {
            _orderDirty = true;
        }
    }

    internal void RemoveGraphic(Graphic g)
    {
        if (_targets.Remove(g))
        {
            _orderDirty = true;
        }
    }

    internal void AddEscapePanel(CloseOnEscape panel)
    {
        _escapePanels.Remove(panel);
        _escapePanels.Add(panel);
    }

    internal void RemoveEscapePanel(CloseOnEscape panel) => _escapePanels.Remove(panel);

    internal void AddEventSystem(EventSystem e)
    {
        if (!_eventSystems.Contains(e))
        {
            _eventSystems.Add(e);
        }
    }

    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);

    internal void Forget(Component c)
    {
        switch (c)
        {
            case Canvas canvas:
                RemoveCanvas(canvas);
                break;
            case Graphic g:
                RemoveGraphic(g);
                break;
            case EventSystem es:
                RemoveEventSystem(es);
                break;
            case CloseOnEscape panel:
                RemoveEscapePanel(panel);
                break;
        }

        // Only what pointed at the destroyed object lets go; a press elsewhere goes on.
        var go = c.GameObject;
        if (!go.IsDestroyed)
        {
            return;
        }

        if (_hovered == go)
        {
            _hovered = null;
        }

        if (_pressTarget == go)
        {
            _pressTarget = null;
        }

        if (_clickTarget == go)
        {
            _clickTarget = null;
        }

        if (_dragTarget == go)
        {
            _dragTarget = null;
        }

        if (GazeTarget == go)
        {
            GazeTarget = null;
        }
    }

    private void CloseNewestEscapePanel()
    {
        if (_escapePanels.Count == 0)
        {
            return;
        }

        var panel = _escapePanels[^1];
        try
        {
            panel.Close?.Invoke();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.ReportException(panel, nameof(CloseOnEscape.Close), ex);
        }
    }

    private void Process(PointerInput e)
    {
        var data = _data;
        data.Delta = e.Position - _lastPosition;
        data.Position = e.Position;
        _lastPosition = e.Position;
        var hit = HitTest(e.Position)?.GameObject;
        if (e.Kind == PointerInputKind.Down && GazeWalkTarget is { ActiveInHierarchy: true } walk && AtGazePoint(e.Position))
        {
            hit = walk;
        }

        data.Hovered = hit;

        switch (e.Kind)
        {
            case PointerInputKind.Down:
                SetHover(hit, data);
                _held = true;
                data.PressPosition = e.Position;
                _pressTarget = hit == null ? null : FindHandler<IPointerDownHandler>(hit)?.GameObject;
                _clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit)?.GameObject;
                _dragTarget = hit == null ? null : FindHandler<IDragHandler>(hit)?.GameObject;
                data.PointerPress = _pressTarget ?? _clickTarget;
                if (_pressTarget != null)
                {
                    Send<IPointerDownHandler>(_pressTarget, data, static (h, ev) => h.OnPointerDown(ev));
                }

                break;
            case PointerInputKind.Move:
                if (_dragTarget != null)
                {
                    Send<IDragHandler>(_dragTarget, data, static (h, ev) => h.OnDrag(ev));
                }

                // The pointer's state at this event, not at the end of the frame's events.
                if (!_held || _dragTarget == null)
                {
                    SetHover(hit, data);
                }

                break;
            case PointerInputKind.Up:
                if (_pressTarget != null)
                {
                    Send<IPointerUpHandler>(_pressTarget, data, static (h, ev) => h.OnPointerUp(ev));
                }

                var clickHere = hit == null ? null : FindHandler<IPointerClickHandler>(hit)?.GameObject;
                if (_clickTarget != null && clickHere == _clickTarget)
                {
                    Send<IPointerClickHandler>(_clickTarget, data, static (h, ev) => h.OnPointerClick(ev));
                }

                _pressTarget = _clickTarget = _dragTarget = null;
                _held = false;
                data.PointerPress = null;
                SetHover(hit, data);
                break;
        }
    }

    /// <summary>
    /// Advances the gaze's rest on the button under it by <paramref name="delta"/> seconds and presses it once the rest
    /// reaches <paramref name="seconds"/>; a button is pressed once per rest, and moving the gaze off starts again. A
    /// button that came under a still gaze (a panel opened where the player looks) waits until the gaze moves onto it:
    /// <paramref name="gazeMoved"/> tells whether the view turned this frame.
    /// </summary>
    internal void UpdateDwell(float delta, float seconds, bool gazeMoved)
    {
        var button = GazeTarget == null || GazeTarget.IsDestroyed ? null : FindHandler<IPointerClickHandler>(GazeTarget) as Button;
        if (button is not { Interactable: true, HasClick: true } || seconds <= 0f)
        {
            button = null;
        }

        if (button != _dwellButton)
        {
            _dwellButton = button;
            _dwellTime = 0f;
            _dwellDone = !gazeMoved;
        }

        if (button == null || _dwellDone)
        {
            GazeDwellProgress = 0f;
            return;
        }

        _dwellTime += delta;
        GazeDwellProgress = MathF.Min(1f, _dwellTime / seconds);
        if (_dwellTime >= seconds)
        {
            _dwellDone = true;
            GazeDwellProgress = 0f;
            button.Press();
        }
    }

    private bool AtGazePoint(Vector2 p)
    {
        var screen = _world.Services.Screen;
        return MathF.Abs(p.X - (screen.Width / 2f)) <= 1f && MathF.Abs(p.Y - (screen.Height / 2f)) <= 1f;
    }

    private void SetHover(GameObject? hit, PointerEventData data)
    {
        if (hit == _hovered)
        {
            return;
        }

        if (_hovered != null && !_hovered.IsDestroyed)
        {
            Send<IPointerExitHandler>(_hovered, data, static (h, ev) => h.OnPointerExit(ev));
        }

        _hovered = hit;
        if (hit != null)
        {
            Send<IPointerEnterHandler>(hit, data, static (h, ev) => h.OnPointerEnter(ev));
        }
    }

    private static Component? FindHandler<T>(GameObject start)
        where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return comps[i];
                }
            }
        }

        return null;
    }

    private void Send<T>(GameObject start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        // Every handler of the first object up the chain that has one.
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject._components;
            bool any = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    any = true;
                    var c = comps[i];
                    try
                    {
                        call(h, data);
                    }
                    catch (Exception ex) when (!_world.RethrowExceptions)
                    {
                        _world.ReportException(c, typeof(T).Name, ex);
                    }
                }
            }

            if (any)
            {
                return;
            }
        }
    }

    private void SortCanvases()
    {
        // Stable: equal sort orders keep the order they were enabled in.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void EnsureOrder()
    {
        if (!_orderDirty && _orderHierarchyVersion == _world._hierarchyVersion)
        {
            return;
        }

        _orderDirty = false;
        _orderHierarchyVersion = _world._hierarchyVersion;
        SortCanvases();
        _ordered.Clear();
        _orderedCanvas.Clear();
        foreach (var canvas in _canvases)
        {
            Collect(canvas.Transform, canvas);
        }
    }

    private void Collect(Transform t, Canvas canvas)
    {
        foreach (var c in t.GameObject._components)
        {
            if (c is Graphic g && _targets.Contains(g))
            {
                _ordered.Add(g);
                _orderedCanvas.Add(canvas);
            }
        }

        foreach (var child in t._children)
        {
            // A nested canvas is walked in its own turn.
            if (child.GameObject.GetComponent<Canvas>() == null)
            {
                Collect(child, canvas);
            }
        }
    }
}
