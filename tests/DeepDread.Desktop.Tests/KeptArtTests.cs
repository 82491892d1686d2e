/*
 * Checks that pictures computed pixel by pixel from an ArtRecipe can be kept on disk and taken
 * back unchanged. MakeNow gives the reference pixels, while MakeLater goes through a cache, which
 * the tests build either straight from PixelCacheFolder or through ArtFolder, where a task tells
 * whether the game's store has opened. The last test starts the whole game twice on one store and
 * compares the files and the screen. Each test works in its own temporary folder, and within a
 * test the order of steps matters, because each step relies on what the one before left there.
 */
using DeepDread.Desktop.Platform;
using DeepDread.Platform;
using DeepDread.Scenes;

namespace DeepDread.Desktop.Tests;

/// <summary>The pictures made by code, kept beside the store: read back the same as made, made again when damaged.</summary>
public class KeptArtTests
{
    /// <summary>
    /// The theory passes names, and Recipe turns them into recipes. A name it does not know falls
    /// to its last arm, so a new entry here needs an arm of its own there.
    /// </summary>
    public static TheoryData<string> Recipes => new() { "houseAdEscape0", "houseAdDive7", "surface" };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void AKeptPictureIsTakenInsteadOfMadeAndADamagedOneIsMadeAgainWithTheSamePixels(string which)
    {
        using var temp = new TempFolder();
        var warnings = new List<string>();
        var cache = new PixelCacheFolder(temp.Path, warnings.Add);
        // Counts the pixels computed. The increment is atomic, so the number holds even when
        // pixels are computed on several threads.
        int made = 0;
        var recipe = Recipe(which);
        // The copy differs from the recipe only in its Pixel function, which counts and then calls
        // the recipe's own. Making the reference pixels from the uncounted recipe therefore leaves
        // the counter at 0.
        var counted = recipe with { Pixel = (x, y) => { Interlocked.Increment(ref made); return recipe.Pixel(x, y); } };
        byte[] direct = recipe.MakeNow().Pixels;

        // Nothing is kept yet, so each pixel is computed once: 33 * 17 = 561 calls for "surface".
        Assert.Equal(direct, counted.MakeLater(cache).Pixels);
        Assert.Equal(recipe.Width * recipe.Height, made);

        // The second request must come from the kept file alone: same pixels, no call to Pixel and
        // no warning.
        made = 0;
        Assert.Equal(direct, counted.MakeLater(cache).Pixels);
        Assert.Equal(0, made);
        Assert.Empty(warnings);

        // Cutting the last 100 bytes off the file stands for damage. The counter is still 0 from
        // the step before, so a full count means the whole picture was made again, with one
        // warning for the damaged file.
        string file = cache.FileOf(recipe.Name);
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);
        Assert.Equal(direct, counted.MakeLater(cache).Pixels);
        Assert.Equal(recipe.Width * recipe.Height, made);
        Assert.Single(warnings);

        // The remade picture must also have replaced the damaged file, or this request would
        // compute it once more.
        made = 0;
        Assert.Equal(direct, counted.MakeLater(cache).Pixels);
        Assert.Equal(0, made);
    }

    [Fact]
    public void APictureOfOtherInputsUnderTheSameNameIsMadeAgainNotTaken()
    {
        using var temp = new TempFolder();
        var cache = new PixelCacheFolder(temp.Path, _ => { });
        // Both recipes have the name "swatch" and the same size; only the "red" and "blue" inputs
        // and the pixel functions differ. A cache that went by name alone would hand red's pixels
        // to blue.
        var red = TextureBank.Recipe("swatch", 4, 4, "red", Engine.Color.White, (u, v) => new Engine.Color(1f, 0f, 0f));
        var blue = TextureBank.Recipe("swatch", 4, 4, "blue", Engine.Color.White, (u, v) => new Engine.Color(0f, 0f, 1f));
        // The result is dropped: the request is made for the file it leaves in the cache.
        _ = red.MakeLater(cache).Pixels;

        Assert.Equal(blue.MakeNow().Pixels, blue.MakeLater(cache).Pixels);
    }

    [Theory]
    [InlineData(null, "dive")]
    [InlineData("saves/escape.db", "escape")]
    public void ARunKeepsItsPicturesBesideItsStore(string? store, string game)
    {
        string folder = ArtFolder.For(store, game);
        // Without a store path the game's default store decides the folder. A relative path such
        // as "saves/escape.db" is resolved against the current directory before its folder is
        // taken.
        string storeFolder = Path.GetDirectoryName(Path.GetFullPath(store ?? StorePaths.ForGame(game)))!;

        Assert.Equal(Path.Combine(storeFolder, "art"), folder);
    }

    [Fact]
    public void NothingIsKeptBeforeTheStoreHasOpenedAndNothingAtAllBesideAStoreThatWasRefused()
    {
        using var temp = new TempFolder();
        string art = Path.Combine(temp.Path, ArtFolder.Name);
        // A task already finished with false stands for a refused store: the write must not even
        // create the folder.
        var refused = ArtFolder.Cache(temp.File("dive.db"), "dive", Task.FromResult(false));
        refused.Write("sand", "key", new byte[16]);
        Assert.False(Directory.Exists(art));

        // While the task is unfinished a write leaves nothing on disk, but it is not lost: once
        // the task ends with true, the same name and key can be read without a second Write.
        var opening = new TaskCompletionSource<bool>();
        var cache = ArtFolder.Cache(temp.File("dive.db"), "dive", opening.Task);
        cache.Write("sand", "key", new byte[16]);
        Assert.False(Directory.Exists(art));

        opening.SetResult(true);
        Assert.True(cache.TryRead("sand", "key", new byte[16]));
    }

    [Fact]
    public void ASecondStartTakesThePicturesTheFirstKeptAndShowsTheSameSelector()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        var first = Shot(display, temp, "first.png");
        string art = Path.Combine(temp.Path, ArtFolder.Name);
        // Without at least one kept file the comparison of write times below would pass over an
        // empty list.
        Assert.True(Directory.Exists(art) && Directory.GetFiles(art, "*" + PixelCacheFolder.Extension).Length > 0, "no pictures kept beside the store");
        var kept = Directory.GetFiles(art, "*" + PixelCacheFolder.Extension).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = Shot(display, temp, "second.png");

        // What the first run kept the second took as it was, none of it made and written again.
        Assert.All(kept, k => Assert.Equal(k.Value, File.GetLastWriteTimeUtc(k.Key)));

        // Equal error output means the second start had nothing new to report about the files it
        // took.
        Assert.Equal(first.Stderr, second.Stderr);
        Assert.Equal(Preview(temp.File("first.png")), Preview(temp.File("second.png")));
    }

    // The selected location's picture (the rest of the selector moves on the real clock).
    private static Raylib_cs.Color[] Preview(string png)
    {
        // The rectangle is 580 x 240 px of the 1280 x 720 window, read row by row so that two
        // shots compare pixel for pixel.
        var s = Screenshot.Read(png);
        var picture = new List<Raylib_cs.Color>();
        for (int y = 200; y < 440; y++)
        {
            for (int x = 350; x < 930; x++)
            {
                picture.Add(s.At(x, y));
            }
        }

        // Two blank areas would compare equal too, so the area must first prove to hold a picture,
        // by its number of different colours.
        Assert.True(picture.Distinct().Count() > 1000, "the preview is not drawn where it was");
        return [.. picture];
    }

    /// <summary>
    /// Each call uses the same dive.db in the test's folder, so a second call finds the store and
    /// the pictures the first one left.
    /// </summary>
    private static GameProcess.Result Shot(VirtualDisplay display, TempFolder temp, string name)
    {
        var r = GameProcess.Run(
            ["--game", "dive", "--no-ads", "--frames", "2", "--store", temp.File("dive.db"), "--screenshot", temp.File(name)],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return r;
    }

    /// <summary>
    /// "surface" has unequal sides and a colour that changes with u, v and noise, so swapped sides
    /// or shifted rows would change its bytes.
    /// </summary>
    private static ArtRecipe Recipe(string which) => which switch
    {
        "houseAdEscape0" => HouseAdArt.Recipes(promoteEscape: true)[0],
        "houseAdDive7" => HouseAdArt.Recipes(promoteEscape: false)[7],
        _ => TextureBank.Recipe("surface", 33, 17, "test", Engine.Color.White, (u, v) => new Engine.Color(u, v, Noise.Fractal(u * 8f, v * 8f, 5), 1f)),
    };
}
