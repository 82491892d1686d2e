namespace DeepDread.Engine.Rendering;

/// <summary>A perspective view from its object's place along its forward.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The object tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Colour behind the scene with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>What is drawn behind the scene.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height; set by the host from the window.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>Near clip distance.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Far clip distance.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world)
    {
        var go = world.FindWithTag(MainCameraTag);
        return go?.GetComponent<Camera>();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
