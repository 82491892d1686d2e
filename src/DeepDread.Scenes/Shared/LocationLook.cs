using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// The look of one location (fog, ambient light, background), applied when its object is shown. With a
/// <see cref="viewer"/> set, the look above the water surface (height 0) takes over while the viewer is above it.
/// </summary>
public class LocationLook : Behaviour
{
    public Color fogColor = new(0.1f, 0.3f, 0.45f);
    public float fogDensity = 0.05f;
    public Color ambient = new(0.25f, 0.35f, 0.45f);
    public Camera? viewCamera;
    public Transform? viewer;
    public Color surfaceFogColor = new(0.6f, 0.75f, 0.9f);
    public float surfaceFogDensity = 0.006f;
    public Color surfaceAmbient = new(0.55f, 0.6f, 0.65f);

    private int applied = -1;

    protected override void OnEnable()
    {
        applied = -1;
        Apply();
    }

    // After the camera's own under-water switch, so the location's water colour is what shows.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        // Viewer mode moves the camera out of its rig, so the camera itself is watched when it is known.
        var watched = viewCamera != null ? viewCamera.Transform : viewer;
        int above = viewer != null && watched != null && watched.Position.Y > 0f ? 1 : 0;
        var settings = World.RenderSettings;
        var fog = above == 1 ? surfaceFogColor : fogColor;
        // The camera's own switch at the surface may have put its fog back since: then the look goes on again, or the
        // distance fogs in one colour and the background past the far plane shows in another.
        if (above == applied && settings.FogColor == fog)
        {
            return;
        }

        applied = above;
        settings.Fog = true;
        settings.FogColor = fog;
        settings.FogDensity = above == 1 ? surfaceFogDensity : fogDensity;
        settings.AmbientLight = above == 1 ? surfaceAmbient : ambient;
        // Above the water the sky shows; below it the water's colour fills the distance.
        settings.SkyEnabled = above == 1;
        if (viewCamera != null)
        {
            viewCamera.ClearFlags = above == 1 ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
            viewCamera.BackgroundColor = fog;
        }
    }
}
