namespace DeepDread.Engine.Physics;

/// <summary>Where a <see cref="CharacterController"/> touched something during its last move.</summary>
[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The system's own name.")]
public enum CollisionFlags
{
    /// <summary>Moved freely.</summary>
    None = 0,

    /// <summary>Touched something at its sides (a wall).</summary>
    Sides = 1,

    /// <summary>Touched something above (a ceiling).</summary>
    Above = 2,

    /// <summary>Touched something below (the ground).</summary>
    Below = 4,
}
