namespace DeepDread.Engine.Physics;

/// <summary>A trigger entry or exit found in a fixed step, delivered once detection is over.</summary>
internal readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
