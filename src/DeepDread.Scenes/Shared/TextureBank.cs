using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Procedural pictures for surfaces and UI: noise, gradients and simple shapes, made once per process.</summary>
public static class TextureBank
{
    // One lazy entry a picture: different pictures are made at once on different threads, the same one only once.
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> s_cache = new();
    private static readonly ConditionalWeakTable<Texture2D, ArtRecipe> s_recipes = new();

    /// <summary>
    /// Where the pictures made on workers are kept between runs (none: made anew each run); set by the host before the
    /// first scene is built.
    /// </summary>
    public static IPixelCache? Cache { get; set; }

    /// <summary>Rippled sand of the seabed.</summary>
    public static Texture2D Sand => Get("sand", () => Later(Recipe("sand", 128, 128, string.Empty, new Color(0.77f, 0.69f, 0.52f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float n = Noise.Fractal(u * 16f, v * 16f, 11);
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 40f + Noise.Value(u * 4f, v * 4f, 12) * 6f) * MathF.PI);
        float k = 0.75f + 0.2f * n + 0.08f * ripple;
        return new Color(0.86f * k, 0.78f * k, 0.58f * k);
    })));

    /// <summary>Pictures in the sunlight's caustic loop on the seabed.</summary>
    public const int CausticFrames = 8;

    /// <summary>
    /// One picture of the caustic loop: a bright web on clear ground that tiles both ways, frame
    /// <see cref="CausticFrames"/> leading back to frame 0.
    /// </summary>
    public static Texture2D Caustic(int frame) => Get("caustic" + frame.ToString(CultureInfo.InvariantCulture), () => Later(Recipe("caustic_" + frame.ToString(CultureInfo.InvariantCulture), 128, 128, string.Empty, new Color(0.85f, 0.97f, 1f, 0.19f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        // Waves of whole numbers of periods across the picture and across the loop: both wrap without a seam.
        float t = 2f * MathF.PI * frame / CausticFrames;
        float tau = 2f * MathF.PI;
        float a = MathF.Sin(tau * (2f * u + 1f * v) + t) + MathF.Sin(tau * (-1f * u + 3f * v) - t + 1.3f) + MathF.Sin(tau * (3f * u - 2f * v) + 2f * t + 2.1f);
        float b = MathF.Sin(tau * (1f * u - 3f * v) - t + 0.4f) + MathF.Sin(tau * (3f * u + 1f * v) + t + 2.7f) + MathF.Sin(tau * (-2f * u - 2f * v) - 2f * t + 4.2f);
        float line = MathF.Max(Web(a), Web(b));
        return new Color(0.85f, 0.97f, 1f, line);
    })));

    /// <summary>Mottled grey stone.</summary>
    public static Texture2D Rock => Get("rock", () => Later(Recipe("rock", 64, 64, string.Empty, new Color(0.39f, 0.4f, 0.37f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float n = Noise.Fractal(u * 8f, v * 8f, 21, 5);
        float k = 0.45f + 0.5f * n;
        return new Color(0.55f * k, 0.56f * k, 0.52f * k);
    })));

    /// <summary>Bright caustic web of the water surface seen from below.</summary>
    public static Texture2D WaterSurface => Get("water", () => Later(Recipe("water", 128, 128, string.Empty, new Color(0.36f, 0.52f, 0.62f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float a = Noise.Value(u * 10f, v * 10f, 31);
        float b = Noise.Value(u * 10f + 5.3f, v * 10f + 2.1f, 32);
        float web = 1f - MathF.Min(1f, MathF.Abs(a - b) * 6f);
        float k = 0.55f + 0.45f * web * web;
        return new Color(0.55f * k, 0.8f * k, 0.95f * k);
    })));

    /// <summary>Stained, cracked plaster for the escape's walls.</summary>
    public static Texture2D Wall => Get("wall", () => Later(Recipe("wall", 128, 128, string.Empty, new Color(0.45f, 0.43f, 0.38f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float n = Noise.Fractal(u * 6f, v * 6f, 41, 5);
        float streak = Noise.Value(u * 30f, v * 2f, 42);
        float k = 0.55f + 0.35f * n - 0.2f * streak * v;
        return new Color(0.62f * k, 0.6f * k, 0.52f * k);
    })));

    /// <summary>Dark wooden planks.</summary>
    public static Texture2D Planks => Get("planks", () => Later(Recipe("planks", 128, 128, string.Empty, new Color(0.26f, 0.17f, 0.1f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float plank = MathF.Floor(u * 6f);
        float local = u * 6f - plank;
        float grain = Noise.Value(local * 3f + plank * 7f, v * 40f, 51);
        float seam = local < 0.05f ? 0.4f : 1f;
        float k = (0.45f + 0.3f * grain + 0.1f * Noise.Hash((int)plank, 0, 52)) * seam;
        return new Color(0.45f * k, 0.3f * k, 0.18f * k);
    })));

    /// <summary>Rusty steel with pitting.</summary>
    public static Texture2D Rust => Get("rust", () => Later(Recipe("rust", 64, 64, string.Empty, new Color(0.33f, 0.31f, 0.31f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float n = Noise.Fractal(u * 10f, v * 10f, 61);
        float k = 0.5f + 0.4f * n;
        return Color.Lerp(new Color(0.45f * k, 0.45f * k, 0.48f * k), new Color(0.55f * k, 0.28f * k, 0.12f * k), MathF.Max(0f, n - 0.45f) * 2f);
    })));

    /// <summary>A gold coin with a rim on a clear background.</summary>
    public static Texture2D Coin => Get("coin", () => Make("coin", 64, 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float dx = u - 0.5f;
        float dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        if (r > 1f)
        {
            return Color.Clear;
        }

        float light = 0.75f + 0.35f * (-dx - dy);
        float rim = r > 0.78f ? 0.8f : 1f;
        float emboss = r is > 0.3f and < 0.4f ? 0.85f : 1f;
        float k = light * rim * emboss;
        return new Color(MathF.Min(1f, 1f * k), MathF.Min(1f, 0.78f * k), 0.2f * k, MathF.Min(1f, (1f - r) * 40f));
    }));

    /// <summary>
    /// The selector picture of a dive location: its water colour, light rays, seabed and rocks, and over them what
    /// <paramref name="sight"/> paints from (u, v, the seabed's height in v, the colour so far).
    /// </summary>
    /// <remarks><paramref name="look"/> names what <paramref name="sight"/> paints, for the picture's cache key.</remarks>
    public static Texture2D DivePreview(int index, Color water, Color seabed, string look, Func<float, float, float, Color, Color>? sight) => Get($"dive{index}", () => Later(Recipe($"dive_preview_{index}", 256, 144, string.Create(CultureInfo.InvariantCulture, $"{index}|{ArtRecipe.Of(water)}|{ArtRecipe.Of(seabed)}|{look}"), Color.Lerp(Color.Lerp(Color.Lerp(water, Color.White, 0.45f), water.Scale(0.35f), 0.35f), seabed.Scale(0.8f), 0.25f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        var c = Color.Lerp(Color.Lerp(water, Color.White, 0.45f), water.Scale(0.35f), v);
        float ray = MathF.Max(0f, MathF.Sin((u * 9f + v * 2f + index) * MathF.PI));
        c = Color.Lerp(c, Color.White, ray * ray * ray * 0.18f * (1f - v));
        float ground = 0.78f + 0.06f * MathF.Sin(u * 11f + index * 2f) + 0.04f * Noise.Value(u * 20f, 0f, 70 + index);
        if (v > ground)
        {
            c = seabed.Scale(0.6f + 0.4f * Noise.Fractal(u * 30f, v * 30f, 71));
        }

        // Rock silhouettes along the seabed.
        for (int r = 0; r < 3; r++)
        {
            float cx = 0.2f + 0.3f * r + 0.08f * Noise.Hash(index, r, 72);
            float dx = (u - cx) * 2.2f;
            float dy = (v - ground) * 4f;
            if (dx * dx + dy * dy < 0.02f + 0.02f * r)
            {
                c = new Color(0.25f, 0.27f, 0.28f);
            }
        }

        // What the site itself shows (its landmark, fish, light), drawn over water and sand.
        return sight == null ? c : sight(u, v, ground, c);
    })));

    /// <summary>The selector picture of an escape room: a dim room in perspective, a door and a lamp's glow.</summary>
    public static Texture2D EscapePreview(int index, Color lamp) => Get($"escape{index}", () => Later(Recipe($"escape_preview_{index}", 256, 144, string.Create(CultureInfo.InvariantCulture, $"{index}|{ArtRecipe.Of(lamp)}"), new Color(0.1f, 0.09f, 0.08f), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float dx = u - 0.5f;
        float dy = v - 0.45f;
        float back = MathF.Max(MathF.Abs(dx) / 0.3f, MathF.Abs(dy) / 0.3f);
        var wall = new Color(0.16f, 0.15f, 0.13f).Scale(0.7f + 0.5f * Noise.Fractal(u * 12f, v * 12f, 80 + index));
        var c = back < 1f ? wall : wall.Scale(v > 0.75f ? 0.6f : 0.8f);
        float doorX = 0.42f + 0.06f * index;
        if (u > doorX && u < doorX + 0.1f && v > 0.3f && v < 0.75f)
        {
            c = new Color(0.3f, 0.18f, 0.1f).Scale(0.8f + 0.2f * Noise.Value(u * 40f, v * 4f, 81));
        }

        float glow = MathF.Exp(-(((u - 0.5f) * (u - 0.5f) * 6f) + (v - 0.15f) * (v - 0.15f) * 10f) * 4f);
        c = Color.Lerp(c, lamp, MathF.Min(1f, glow * 1.2f));
        float vignette = 1f - 0.8f * (dx * dx + (v - 0.5f) * (v - 0.5f)) * 2.5f;
        return c.Scale(MathF.Max(0.1f, vignette));
    })));

    /// <summary>A soft round glow (light halos, reticle), white with alpha falling off from the centre.</summary>
    public static Texture2D Glow => Get("glow", () => Make("glow", 64, 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float dx = u - 0.5f;
        float dy = v - 0.5f;
        float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2f);
        return new Color(1f, 1f, 1f, a * a);
    }));

    /// <summary>Clear in the middle, dark towards the edges: a vignette tinted by its image's colour.</summary>
    public static Texture2D Vignette => Get("vignette", () => Make("vignette", 64, 64, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (u, v) =>
    {
        float x = u * 2f - 1f;
        float y = v * 2f - 1f;
        float d = MathF.Min(1f, MathF.Sqrt(x * x + y * y) / 1.414f);
        float a = MathF.Max(0f, (d - 0.35f) / 0.65f);
        return new Color(1f, 1f, 1f, a * a);
    }));

    // Bright where a smooth field crosses zero: the thin lines of a caustic web.
    private static float Web(float field)
    {
        float k = 1f - MathF.Min(1f, MathF.Abs(field) * 1.6f);
        return k * k * k;
    }

    /// <summary>Fills a texture from a colour function of (u, v) in 0..1, v down, here and now; rows are filled in parallel.</summary>
    public static Texture2D Make(string name, int width, int height, Func<float, float, Color> color) =>
        Recipe(name, width, height, string.Empty, Color.White, color).MakeNow();

    /// <summary>
    /// The recipe of a picture from a colour function of (u, v) in 0..1, v down, sampled at pixel centres;
    /// <paramref name="inputs"/> names every value the function is made from besides its code.
    /// </summary>
    public static ArtRecipe Recipe(string name, int width, int height, string inputs, Color placeholder, Func<float, float, Color> color) =>
        new(name, width, height, inputs, placeholder, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Clamp(color((x + 0.5f) / width, (y + 0.5f) / height)));

    /// <summary>
    /// The picture of <paramref name="recipe"/>, made on a worker thread (or read from <see cref="Cache"/>): nothing of it
    /// is made on the thread building the scene, and the pixels are the same as made at once.
    /// </summary>
    public static Texture2D Later(ArtRecipe recipe)
    {
        var t = recipe.MakeLater(Cache);
        s_recipes.AddOrUpdate(t, recipe);
        return t;
    }

    /// <summary>The recipe a picture of <see cref="Later"/> is made from; null for any other texture.</summary>
    public static ArtRecipe? RecipeOf(Texture2D texture) => s_recipes.TryGetValue(texture, out var recipe) ? recipe : null;

    /// <summary>
    /// Sets every pixel of <paramref name="texture"/> from a pure function of its coordinates, rows spread over the
    /// cores: each pixel depends on nothing but (x, y).
    /// </summary>
    public static void Fill(Texture2D texture, Func<int, int, Color> pixel) => Fill(texture.Pixels, texture.Width, pixel);

    /// <summary>Sets every pixel of an RGBA image <paramref name="width"/> pixels wide from a pure function of its coordinates.</summary>
    public static void Fill(byte[] pixels, int width, Func<int, int, Color> pixel)
    {
        int height = pixels.Length / (width * 4);
        Parallel.For(0, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            // The bytes are written here rather than through SetPixel: at start-up the small methods a pixel would call
            // are still unoptimised, and the art is made in the first half second.
            var row = pixels.AsSpan(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                row[x * 4] = ToByte(c.R);
                row[(x * 4) + 1] = ToByte(c.G);
                row[(x * 4) + 2] = ToByte(c.B);
                row[(x * 4) + 3] = ToByte(c.A);
            }
        });
    }

    // As Texture2D.SetPixel rounds a component.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color Clamp(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static Texture2D Get(string key, Func<Texture2D> make) => s_cache.GetOrAdd(key, _ => new Lazy<Texture2D>(make)).Value;
}
