namespace CustomAI;

/// <summary>A monster's current behaviour.</summary>
public enum AIBehaviourType
{
    None = 0,
    Follow = 1,
    Inspect = 2,
    Wandering = 3,
    Route = 4,
    Attack = 5,
}
