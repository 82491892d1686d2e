using System.Globalization;
using System.Runtime.CompilerServices;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>The house ad's animated banner, drawn by code: each game promotes the other one.</summary>
public static class HouseAdArt
{
    /// <summary>Frame size of the banner.</summary>
    public const int Width = 320;

    /// <summary>Frame height of the banner.</summary>
    public const int Height = 180;

    /// <summary>Frames in one cycle.</summary>
    public const int FrameCount = 16;

    private static readonly Lock Gate = new();
    private static Texture2D[]? s_escape;
    private static Texture2D[]? s_dive;

    /// <summary>The banner frames promoting the escape game (a dark corridor, a swaying lamp, eyes that blink) or the dive (a shark passing through light).</summary>
    public static Texture2D[] Frames(bool promoteEscape)
    {
        lock (Gate)
        {
            if (promoteEscape)
            {
                return s_escape ??= Make(promoteEscape: true);
            }

            return s_dive ??= Make(promoteEscape: false);
        }
    }

    /// <summary>The same banner as a video clip, for the ad's video content.</summary>
    public static VideoClip Clip(bool promoteEscape)
    {
        var frames = Frames(promoteEscape);
        return new VideoClip(promoteEscape ? "houseAdEscapeClip" : "houseAdDiveClip", Width, Height, 12f, FrameCount, (i, target) =>
            Array.Copy(frames[i % frames.Length].Pixels, target.Pixels, target.Pixels.Length));
    }

    /// <summary>The recipes of the banner's frames, in order.</summary>
    public static ArtRecipe[] Recipes(bool promoteEscape)
    {
        string name = promoteEscape ? "houseAdEscape" : "houseAdDive";
        Func<float, float, float, Color> draw = promoteEscape ? DrawEscape : DrawDive;

        // About each banner's average colour: the lamplit corridor, the deep water.
        var placeholder = promoteEscape ? new Color(0.29f, 0.23f, 0.17f) : new Color(0.04f, 0.2f, 0.37f);
        var recipes = new ArtRecipe[FrameCount];
        for (int f = 0; f < FrameCount; f++)
        {
            float phase = f / (float)FrameCount;
            recipes[f] = new ArtRecipe($"{name}{f}", Width, Height, "frame " + f.ToString(CultureInfo.InvariantCulture), placeholder, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => draw(x / (float)Width, y / (float)Height, phase));
        }

        return recipes;
    }

    // Each frame is made on a worker: the ad opens over the first frame with its frames' colour and shows them as they come.
    private static Texture2D[] Make(bool promoteEscape) => Array.ConvertAll(Recipes(promoteEscape), TextureBank.Later);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color DrawEscape(float u, float v, float phase)
    {
        // A corridor in perspective: walls darken towards a vanishing point, a lamp sways above it.
        float dx = MathF.Abs(u - 0.5f);
        float depth = MathF.Max(dx * 1.6f, MathF.Abs(v - 0.55f) * 2.2f);
        float wall = 0.05f + (0.22f * depth);
        float lampX = 0.5f + (0.12f * MathF.Sin(phase * MathF.Tau));
        float lamp = MathF.Exp(-(((u - lampX) * (u - lampX) * 18f) + ((v - 0.18f) * (v - 0.18f) * 30f)));
        float flicker = 0.85f + (0.15f * MathF.Sin(phase * MathF.Tau * 3f));
        float r = wall + (lamp * 0.9f * flicker);
        float g = (wall * 0.8f) + (lamp * 0.7f * flicker);
        float b = (wall * 0.7f) + (lamp * 0.35f * flicker);

        // Two eyes deep in the dark, closed for a quarter of the cycle.
        bool open = phase < 0.6f || phase > 0.85f;
        float eye = 0f;
        foreach (float ex in stackalloc float[] { 0.47f, 0.53f })
        {
            float d = ((u - ex) * (u - ex) * 900f) + ((v - 0.58f) * (v - 0.58f) * (open ? 2500f : 40000f));
            eye = MathF.Max(eye, MathF.Exp(-d));
        }

        return new Color(MathF.Min(1f, r + eye), MathF.Min(1f, g + (eye * 0.15f)), MathF.Min(1f, b + (eye * 0.1f)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color DrawDive(float u, float v, float phase)
    {
        // Water that deepens downwards, with light rays swaying from the surface.
        float ray = MathF.Max(0f, MathF.Sin(((u + (v * 0.35f)) * 18f) + (phase * MathF.Tau))) * (1f - v) * 0.18f;
        float r = 0.02f + ray;
        float g = 0.28f - (v * 0.18f) + ray;
        float b = 0.48f - (v * 0.22f) + (ray * 0.8f);

        // A shark crosses from left to right: a long body and a dorsal fin.
        float sx = -0.2f + (phase * 1.4f);
        float bodyX = (u - sx) / 0.2f;
        float bodyY = (v - 0.55f) / 0.06f;
        bool body = (bodyX * bodyX) + (bodyY * bodyY) < 1f;
        bool fin = u > sx - 0.03f && u < sx + 0.05f && v < 0.5f && v > 0.5f - ((u - (sx - 0.03f)) * 1.4f);
        bool tail = u < sx - 0.16f && u > sx - 0.26f && MathF.Abs(v - 0.55f) < (sx - 0.16f - u) * 1.1f;
        if (body || fin || tail)
        {
            float shade = 0.25f + (0.15f * (1f - MathF.Abs(bodyY)));
            return new Color(shade * 0.6f, shade * 0.75f, shade * 0.9f);
        }

        return new Color(r, MathF.Max(0f, g), MathF.Max(0f, b));
    }
}
