namespace DeepDread.Engine.Animation;

/// <summary>Runs the operation <see cref="Function"/> on the animator's object when its state passes <see cref="NormalizedTime"/>.</summary>
public readonly record struct StateEvent(float NormalizedTime, string Function);
