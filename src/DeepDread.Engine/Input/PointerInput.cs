using System.Numerics;

namespace DeepDread.Engine;

/// <summary>One pointer event in screen pixels, origin at the top left.</summary>
public readonly record struct PointerInput(PointerInputKind Kind, Vector2 Position);
