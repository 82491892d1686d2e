/*
 * Starts the game as a separate process on a virtual display, feeds it a script of taps, keys and
 * mouse events, and judges it by its exit code, error output, screenshot and state dump. The
 * script enters gyroscope mode, turns the overlay on with F1, then presses and releases the
 * controller button. The screenshot falls between press and release and shows the held look, while
 * the dump shows what the click did.
 */
using System.Text.Json;

namespace DeepDread.Desktop.Tests;

/// <summary>The gyroscope controller's overlay in a real window: drawn from the top-left corner and clicked with the mouse.</summary>
public class GyroOverlayWindowTests
{
    [Fact]
    public void TheControllerButtonLightsUpWhileHeldAndItsClickSwitchesTheControllerOff()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        // Five labels of 22 px and the sensor button of 100 px, 4 px apart from y 10: the controller button spans y 244..344.
        File.WriteAllLines(temp.File("click.txt"), [
            "10 tap ChooseControl",
            "14 tap ModeGyro",
            "18 tap Play",
            "20 key F1",
            "40 down 230 294",
            "42 up 230 294",
        ]);

        // Frame 41 lies between the press at 40 and the release at 42, so the picture catches the
        // button while held.
        var r = GameProcess.Run(
            ["--frames", "50", "--store", temp.File("s.db"), "--input", temp.File("click.txt"),
             "--screenshot", temp.File("held.png"), "--at-frame", "41", "--dump-state", temp.File("state.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("no active UI object", r.Stderr);
        // The completed click has switched the controller off, while debug stays on from the F1
        // press.
        Assert.False(GyroField(temp.File("state.json"), "gyroEnabled").GetBoolean());
        Assert.True(GyroField(temp.File("state.json"), "debug").GetBoolean());
        // Both points share x 120. The one at y 330 lies in the controller button; the one at y
        // 230 lies in the sensor button above it, which spans 140 to 240 and is not pressed.
        int held = Brightness(temp.File("held.png"), 120, 330);
        int other = Brightness(temp.File("held.png"), 120, 230);
        Assert.True(held > other + 25, $"the held button is not lit: {held} against {other}");
    }

    /// <summary>
    /// Single throws unless the dump holds exactly one GyroController. The element is cloned
    /// because it would otherwise become unusable once the document is disposed on return.
    /// </summary>
    private static JsonElement GyroField(string dump, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var gyro = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "GyroController");
        return gyro.GetProperty("fields").GetProperty(name).Clone();
    }

    /// <summary>
    /// The sample points are fixed pixels, so they only mean something at 1280 by 720.
    /// </summary>
    private static int Brightness(string png, int x, int y)
    {
        var shot = Screenshot.Read(png);
        Assert.True(shot.W == 1280 && shot.H == 720, "unexpected screenshot size");
        return shot.Brightness(x, y);
    }
}
