using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.UI;

/// <summary>A picture for UI images: a texture drawn over the image's rectangle.</summary>
public sealed class Sprite(string name, Texture2D texture)
{
    /// <summary>The sprite's name.</summary>
    public string Name { get; } = name;

    /// <summary>Its pixels.</summary>
    public Texture2D Texture { get; } = texture;
}
