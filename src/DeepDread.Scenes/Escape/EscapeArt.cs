using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>The escape's HUD icons, drawn as white shapes on clear so the image colour tints them.</summary>
public static class EscapeArt
{
    /// <summary>A padlock: body and shackle.</summary>
    public static readonly Texture2D PadlockIcon = TextureBank.Make("padlock_icon", 64, 64, (u, v) =>
    {
        bool body = u > 0.2f && u < 0.8f && v > 0.45f && v < 0.9f;
        float dx = u - 0.5f;
        float dy = v - 0.45f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        bool shackle = v < 0.47f && r > 0.17f && r < 0.26f;
        bool hole = MathF.Abs(u - 0.5f) < 0.05f && v > 0.6f && v < 0.76f;
        return (body && !hole) || shackle ? Color.White : Color.Clear;
    });

    /// <summary>A key: ring, shaft and two teeth.</summary>
    public static readonly Texture2D KeyIcon = TextureBank.Make("key_icon", 64, 64, (u, v) =>
    {
        float dx = u - 0.28f;
        float dy = v - 0.5f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        bool ring = r > 0.1f && r < 0.2f;
        bool shaft = u > 0.45f && u < 0.92f && MathF.Abs(v - 0.5f) < 0.05f;
        bool teeth = (u > 0.72f && u < 0.78f && v > 0.5f && v < 0.68f) || (u > 0.84f && u < 0.9f && v > 0.5f && v < 0.64f);
        return ring || shaft || teeth ? Color.White : Color.Clear;
    });

    /// <summary>A dark edge: clear in the middle, closing in toward the corners.</summary>
    public static readonly Texture2D Vignette = TextureBank.Make("vignette", 128, 128, (u, v) =>
    {
        float dx = (u - 0.5f) * 2f;
        float dy = (v - 0.5f) * 2f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy)) / 1.41421356f;
        float a = Math.Clamp((r - 0.35f) / 0.55f, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a * (3f - (2f * a)));
    });
}
