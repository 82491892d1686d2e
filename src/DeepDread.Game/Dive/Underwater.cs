/*
 * Compares the camera's height with a water level each update and rewrites the world's shared
 * render settings only on a crossing. Start must run first, since surfacing restores the fog and
 * sky it saved.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game;

/// <summary>On the camera: switches the scene's fog and sky when the camera goes below a water level and back.</summary>
public class Underwater : Behaviour
{
    public float underwaterLevel;
    /// <summary>
    /// Remembers which look is applied, so settings are written once per crossing, not every frame.
    /// </summary>
    private bool isUnderwater;
    public bool defaultFog;
    public Color defaultFogColor;
    public float defaultFogDensity;
    public Material? defaultSkybox;
    public Material? noSkybox;
    public float fogDensityMyValue = 0.04f;

    /// <summary>True while the under-water look is on.</summary>
    public bool IsUnderwater => isUnderwater;

    protected override void Start()
    {
        var camera = GameObject.GetComponent<Camera>();
        if (camera != null)
        {
            // Set once and left alone by Update, so it holds above and below water.
            camera.BackgroundColor = new Color(0f, 0.3f, 0.5f, 1f);
        }

        var settings = World.RenderSettings;
        defaultFog = settings.Fog;
        defaultFogColor = settings.FogColor;
        defaultFogDensity = settings.FogDensity;
        defaultSkybox = settings.Skybox;
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        var settings = World.RenderSettings;
        // With a level of 0, a height of -0.1 switches the look on and exactly 0 switches it off.
        if (y < underwaterLevel && !isUnderwater)
        {
            isUnderwater = true;
            settings.Fog = true;
            settings.FogColor = new Color(0f, 0.3f, 0.5f, 0.6f);
            // Read only here, so a density changed while submerged shows on the next descent.
            settings.FogDensity = fogDensityMyValue;
            settings.Skybox = noSkybox;
        }
        else if (y >= underwaterLevel && isUnderwater)
        {
            isUnderwater = false;
            settings.Fog = defaultFog;
            settings.FogColor = defaultFogColor;
            settings.FogDensity = defaultFogDensity;
            settings.Skybox = defaultSkybox;
        }
    }
}
