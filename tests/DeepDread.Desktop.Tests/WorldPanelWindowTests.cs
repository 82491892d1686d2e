using System.Diagnostics;
using System.Globalization;

namespace DeepDread.Desktop.Tests;

/// <summary>
/// The escape's panels that hang in the world, drawn by the game's renderer in a real window under Xvfb: each shows
/// exactly where pointer input places its corners, so a press anywhere on what is drawn lands on it.
/// </summary>
public class WorldPanelWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void EveryPanelInViewIsDrawnWherePointerInputPlacesIt(int width, int height)
    {
        using var display = VirtualDisplay.Start(Math.Max(width, 1280), Math.Max(height, 1280));
        using var temp = new TempFolder();
        var points = Probe(display, width, height, temp, "exit:2", "exit:1", "hide:1.3");

        // Near each corner of a panel its own colour shows; just beyond the middle of each edge it does not.
        var wrong = new List<string>();
        int inView = 0;
        var shots = new Dictionary<string, Screenshot>();
        foreach (var point in points.Where(p => p.X >= 2f && p.Y >= 2f && p.X < width - 2f && p.Y < height - 2f))
        {
            if (!shots.TryGetValue(point.File, out var shot))
            {
                shot = shots[point.File] = Screenshot.Read(point.File);
            }

            inView++;
            if (Painted(shot, point.Colour, (int)point.X, (int)point.Y) != point.Inside)
            {
                wrong.Add($"{point.Name} in {Path.GetFileName(point.File)} at ({point.X:F0},{point.Y:F0}): {(point.Inside ? "not drawn inside" : "drawn outside")}");
            }
        }

        Assert.True(wrong.Count == 0, $"{width}x{height}: " + string.Join("; ", wrong));

        // The hiding place's panel and the lock panels in view, from 2 m and from 1 m.
        Assert.True(inView >= 24, $"too few points in view to compare: {inView}");
    }

    internal sealed record PanelPoint(string File, string Name, Raylib_cs.Color Colour, bool Inside, float X, float Y);

    /// <summary>Runs the scene probe in a window of that size; each shot is "exit:METRES" or "hide:METRES".</summary>
    internal static List<PanelPoint> Probe(VirtualDisplay display, int width, int height, TempFolder temp, params string[] shots)
    {
        var start = new ProcessStartInfo(Dotnet.HostPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        foreach (string a in new[] { ProbePath, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), "--mark" })
        {
            start.ArgumentList.Add(a);
        }

        for (int i = 0; i < shots.Length; i++)
        {
            start.ArgumentList.Add($"{shots[i]}:{temp.File($"shot{i}.png")}");
        }

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the scene probe did not end in time");
        }

        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"scene probe exit {p.ExitCode}: {stderr.Result}");
        var points = new List<PanelPoint>();
        foreach (string line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] f = line.Split(' ');
            if (f.Length != 7 || f[0] != "point")
            {
                continue;
            }

            int rgb = int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var colour = new Raylib_cs.Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
            points.Add(new PanelPoint(f[1], f[2], colour, f[4] == "in", float.Parse(f[5], CultureInfo.InvariantCulture), float.Parse(f[6], CultureInfo.InvariantCulture)));
        }

        Assert.NotEmpty(points);
        return points;
    }

    // Whether the colour shows at a pixel or right beside it (a glyph's shadow may cover the pixel itself).
    private static bool Painted(Screenshot shot, Raylib_cs.Color colour, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                var c = shot.At(Math.Clamp(x + dx, 0, shot.W - 1), Math.Clamp(y + dy, 0, shot.H - 1));
                if (Math.Abs(c.R - colour.R) <= 8 && Math.Abs(c.G - colour.G) <= 8 && Math.Abs(c.B - colour.B) <= 8)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal static string ProbePath
    {
        get
        {
            // Built beside the game for the same configuration: tests/DeepDread.SceneProbe/bin/<Configuration>/<tfm>/.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string path = Path.Combine(RepositoryRoot.Path, "tests", "DeepDread.SceneProbe", "bin", dir.Parent!.Name, dir.Name, "DeepDread.SceneProbe.dll");
            Assert.True(File.Exists(path), "The scene probe is not built: " + path);
            return path;
        }
    }
}
