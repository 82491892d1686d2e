using DeepDread.Engine.UI;

namespace DeepDread.Engine.Rendering;

/// <summary>A flat picture on a scene object, tinted by a colour.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The picture shown; none shows nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint.</summary>
    public Color Color { get; set; } = Color.White;
}
