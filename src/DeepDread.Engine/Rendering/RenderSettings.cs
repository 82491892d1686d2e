namespace DeepDread.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and sky colours, and how the frame is drawn (stereo, debug overlays).</summary>
public sealed class RenderSettings
{
    /// <summary>Fog switch.</summary>
    public bool Fog { get; set; }

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light that reaches every surface.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Sky colour at the zenith.</summary>
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Sky material: its colour is the zenith and its "_HorizonColor" the horizon; null uses <see cref="SkyTop"/> and <see cref="SkyHorizon"/>.</summary>
    public Material? Skybox { get; set; }

    /// <summary>When false there is no sky and cameras show their background.</summary>
    public bool SkyEnabled { get; set; } = true;

    /// <summary>True while the game shows its viewer mode: the frame is drawn side by side for two eyes and the pointer is the gaze.</summary>
    public bool Stereo { get; set; }

    /// <summary>The debug overlays drawn over the frame.</summary>
    public DebugSwitch Debug { get; } = new();
}
