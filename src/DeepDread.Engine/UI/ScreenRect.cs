using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>An axis-aligned rectangle in pixels or canvas units, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The rectangle scaled about the origin.</summary>
    public ScreenRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
