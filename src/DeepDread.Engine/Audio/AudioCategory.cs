namespace DeepDread.Engine.Audio;

/// <summary>Which of the player's volume controls a source follows.</summary>
public enum AudioCategory
{
    /// <summary>Events: bites, roars, steps, buttons.</summary>
    Effects,

    /// <summary>Steady sounds of a place: water, surf.</summary>
    Ambience,

    /// <summary>The sound player's loops.</summary>
    Music,
}
