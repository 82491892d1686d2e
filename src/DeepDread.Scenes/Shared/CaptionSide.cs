namespace DeepDread.Scenes;

/// <summary>Where a sound comes from as the player faces.</summary>
public enum CaptionSide
{
    /// <summary>Ahead, at the player, or not placed in the world.</summary>
    None,

    /// <summary>To the left.</summary>
    Left,

    /// <summary>To the right.</summary>
    Right,

    /// <summary>Behind the player.</summary>
    Behind,

    /// <summary>Overhead.</summary>
    Above,

    /// <summary>Underneath.</summary>
    Below,
}
