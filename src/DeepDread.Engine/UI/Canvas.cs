using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>The root of a UI tree; screen-space canvases scale from a reference resolution.</summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private float _referenceWidth = 1280f;
    private float _referenceHeight = 720f;
    private float _worldWidth = 400f;
    private float _worldHeight = 300f;
    private int _edgeToEdgeScreens;

    // The scale and rectangle last worked out, and the layout they hold for.
    private LayoutStamp _stamp = LayoutStamp.None;
    private float _scale;
    private ScreenRect _unitsRect;

    /// <summary>Screen or world placement.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => SetLayout(ref _renderMode, value);
    }

    /// <summary>Canvases draw (and take pointers) in increasing order; higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            GameObject?.World.UI.MarkOrderDirty();
        }
    }

    /// <summary>The least width in units a canvas on a tall screen keeps; layouts narrower than the reference fit in it.</summary>
    public const float NarrowWidth = 960f;

    /// <summary>
    /// The least scale the UI scale setting shrinks a canvas to: the UI's smallest type (22 units) stays 12 px. A window
    /// too small for even that keeps its own fit.
    /// </summary>
    public const float LeastShrunkScale = 0.55f;

    /// <summary>
    /// How many shown screens of this canvas are laid out to the reference's edges (the selector): while any is, the UI
    /// scale setting enlarges nothing, as a smaller canvas would run their sides into each other (it still shrinks).
    /// </summary>
    public int EdgeToEdgeScreens
    {
        get => _edgeToEdgeScreens;
        set => SetLayout(ref _edgeToEdgeScreens, value);
    }

    /// <summary>The design resolution; the canvas scales to fit the screen keeping its aspect.</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => SetLayout(ref _referenceWidth, value);
    }

    /// <summary>The design resolution's height.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => SetLayout(ref _referenceHeight, value);
    }

    /// <summary>Size of a world-space canvas in canvas units.</summary>
    public float WorldWidth
    {
        get => _worldWidth;
        set => SetLayout(ref _worldWidth, value);
    }

    /// <summary>Height of a world-space canvas in canvas units.</summary>
    public float WorldHeight
    {
        get => _worldHeight;
        set => SetLayout(ref _worldHeight, value);
    }

    /// <summary>Metres per canvas unit of a world-space canvas.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.005f;

    /// <summary>The camera through which a world-space canvas takes pointer input; without one it takes none.</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>How far from its camera a world-space canvas still takes pointer input, in metres.</summary>
    public float InteractDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale
    {
        get
        {
            Refresh();
            return _scale;
        }
    }

    /// <summary>
    /// True while a screen-space canvas is narrower than its reference and at least as tall as the reference is wide (a
    /// tall screen): layouts then stack what stands side by side on a wide one.
    /// </summary>
    public bool IsNarrow
    {
        get
        {
            if (RenderMode != CanvasRenderMode.ScreenSpace)
            {
                return false;
            }

            var units = UnitsRect;
            return units.Width < ReferenceWidth - 0.5f && units.Height >= ReferenceWidth - 0.5f;
        }
    }

    /// <summary>
    /// Canvas units to pixels on a screen of this size, before the UI scale setting: the reference fits the screen; on a
    /// tall screen, where that leaves the UI small, a portrait reference <see cref="NarrowWidth"/> wide and
    /// <paramref name="referenceWidth"/> high fits instead, when that is larger.
    /// </summary>
    public static float FitScale(float width, float height, float referenceWidth = 1280f, float referenceHeight = 720f)
    {
        float fit = MathF.Min(width / referenceWidth, height / referenceHeight);
        float tall = MathF.Min(width / NarrowWidth, height / referenceWidth);
        return MathF.Max(fit, tall);
    }

    /// <summary>The canvas's own rectangle in canvas units (the whole screen for screen space).</summary>
    public ScreenRect UnitsRect
    {
        get
        {
            Refresh();
            return _unitsRect;
        }
    }

    /// <summary>
    /// Canvas units (y down, origin top left) to the canvas object's local space (metres, centred, y up), as a matrix of
    /// row vectors: the one frame that drawing and pointer tests share. It flattens z, so any depth a drawing back end
    /// gives its flat vertices lands on the canvas's own plane, where the pointer meets it.
    /// </summary>
    public Matrix4x4 UnitsToLocal
    {
        get
        {
            float k = WorldUnitsPerPixel;
            return new Matrix4x4(k, 0f, 0f, 0f, 0f, -k, 0f, 0f, 0f, 0f, 0f, 0f, -WorldWidth / 2f * k, WorldHeight / 2f * k, 0f, 1f);
        }
    }

    /// <summary>A point of a world-space canvas (canvas units) in the canvas object's local space.</summary>
    public Vector3 UnitsToLocalPoint(Vector2 units) => Vector3.Transform(new Vector3(units, 0f), UnitsToLocal);

    /// <summary>A point of the canvas object's local space in canvas units, projected onto the canvas's plane.</summary>
    public Vector2 LocalToUnits(Vector3 local)
    {
        float k = WorldUnitsPerPixel;
        return new Vector2((local.X / k) + (WorldWidth / 2f), (WorldHeight / 2f) - (local.Y / k));
    }

    /// <summary>A point of a world-space canvas (canvas units) in the world.</summary>
    public Vector3 UnitsToWorld(Vector2 units) => Transform.TransformPoint(UnitsToLocalPoint(units));

    /// <summary>The nearest canvas at or above an object.</summary>
    public static Canvas? Of(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.UI.AddCanvas(this);

    private void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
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

        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            _scale = 1f;
            _unitsRect = new ScreenRect(0, 0, WorldWidth, WorldHeight);
        }
        else
        {
            var screen = World.Services.Screen;
            float ui = float.IsFinite(screen.UiScale) && screen.UiScale > 0f ? screen.UiScale : 1f;
            // The setting enlarges the UI only as far as the narrowest layout still fits across the screen, and shrinks
            // it only as far as the smallest type stays legible.
            float fit = FitScale(screen.Width, screen.Height, ReferenceWidth, ReferenceHeight);
            _scale = ui > 1f
                ? EdgeToEdgeScreens > 0 ? fit : MathF.Max(fit, MathF.Min(fit * ui, screen.Width / NarrowWidth))
                : MathF.Max(fit * ui, MathF.Min(fit, LeastShrunkScale));
            _unitsRect = new ScreenRect(0, 0, screen.Width / _scale, screen.Height / _scale);
        }

        _stamp = stamp;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.RemoveCanvas(this);
}
