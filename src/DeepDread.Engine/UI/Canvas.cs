using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>The root of a UI tree; screen-space canvases scale from a reference resolution.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Screen or world placement.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    private int _sortOrder;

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
    public int EdgeToEdgeScreens { get; set; }

    /// <summary>The design resolution; the canvas scales to fit the screen keeping its aspect.</summary>
    public float ReferenceWidth { get; set; } = 1280f;

    /// <summary>The design resolution's height.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Size of a world-space canvas in canvas units.</summary>
    public float WorldWidth { get; set; } = 400f;

    /// <summary>Height of a world-space canvas in canvas units.</summary>
    public float WorldHeight { get; set; } = 300f;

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
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var screen = World.Services.Screen;
            float ui = float.IsFinite(screen.UiScale) && screen.UiScale > 0f ? screen.UiScale : 1f;
            // The setting enlarges the UI only as far as the narrowest layout still fits across the screen, and shrinks
            // it only as far as the smallest type stays legible.
            float fit = FitScale(screen.Width, screen.Height, ReferenceWidth, ReferenceHeight);
            if (ui > 1f)
            {
                return EdgeToEdgeScreens > 0 ? fit : MathF.Max(fit, MathF.Min(fit * ui, screen.Width / NarrowWidth));
            }

            return MathF.Max(fit * ui, MathF.Min(fit, LeastShrunkScale));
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
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return new ScreenRect(0, 0, WorldWidth, WorldHeight);
            }

            var screen = World.Services.Screen;
            float s = Scale;
            return new ScreenRect(0, 0, screen.Width / s, screen.Height / s);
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

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.RemoveCanvas(this);
}
