using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// How one picture is made by code: its name and size, the values it is made from (<see cref="Inputs"/>), about
/// what colour it shows (<see cref="Placeholder"/>) and each pixel as a pure function of its coordinates.
/// </summary>
public sealed record ArtRecipe(string Name, int Width, int Height, string Inputs, Color Placeholder, Func<int, int, Color> Pixel)
{
    // Bumped by hand when a picture's code changes in a way its build would not show; the builds of the code that makes
    // the pixels are part of the key as well, so a cached copy from another build is never taken.
    private const int GeneratorVersion = 1;

    private static readonly string s_builds = typeof(ArtRecipe).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-"
        + typeof(Texture2D).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The cache key: everything the pixels depend on.</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture, $"{Name}|{Width}x{Height}|{Inputs}|v{GeneratorVersion}|{s_builds}");

    /// <summary>The picture made here and now.</summary>
    public Texture2D MakeNow()
    {
        var t = new Texture2D(Name, Width, Height);
        TextureBank.Fill(t.Pixels, Width, Pixel);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The picture made on a worker thread, started now (taken from <paramref name="cache"/> when it holds a sound copy,
    /// and kept there when made): the same pixels as <see cref="MakeNow"/>.
    /// </summary>
    public Texture2D MakeLater(IPixelCache? cache) => Texture2D.Arriving(Name, Width, Height, Placeholder, pixels =>
    {
        string key = Key;
        if (cache != null && cache.TryRead(Name, key, pixels))
        {
            return;
        }

        TextureBank.Fill(pixels, Width, Pixel);
        cache?.Write(Name, key, pixels);
    });

    /// <summary>A colour's exact components, for <see cref="Inputs"/>.</summary>
    public static string Of(Color c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:R},{c.G:R},{c.B:R},{c.A:R}");
}
