namespace DeepDread.Engine.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>See-through by their alpha (smoke, bubbles, dust).</summary>
    Alpha,

    /// <summary>Light added to the scene (sparks, glows, coins' shine).</summary>
    Additive,
}
