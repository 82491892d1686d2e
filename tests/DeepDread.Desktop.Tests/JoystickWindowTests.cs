using System.Numerics;
using System.Text.Json;

namespace DeepDread.Desktop.Tests;

/// <summary>The on-screen stick in a real window: dragged with the pointer, drawn where the finger holds it, and walking the player.</summary>
public class JoystickWindowTests
{
    private static readonly string[] OpenInTouchMode = ["10 tap ChooseControl", "14 tap ModeTouch", "18 tap Play"];

    [Fact]
    public void DraggingTheStickForwardWalksThePlayerAndDrawsTheKnobUnderTheFinger()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        // The stick's base is centred 170 px from the left and bottom of the 1280x720 window; 100 px up is full forward.
        File.WriteAllLines(temp.File("drag.txt"), [
            .. OpenInTouchMode,
            "60 down 170 550",
            "62 move 170 520",
            "64 move 170 480",
            "66 move 170 450",
            "150 up 170 450",
        ]);
        File.WriteAllLines(temp.File("still.txt"), OpenInTouchMode);

        var dragged = GameProcess.Run(
            ["--game", "escape", "--frames", "160", "--store", temp.File("a.db"), "--input", temp.File("drag.txt"),
             "--screenshot", temp.File("held.png"), "--at-frame", "120", "--dump-state", temp.File("dragged.json")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(240));
        var still = GameProcess.Run(
            ["--headless", "--game", "escape", "--frames", "160", "--store", temp.File("b.db"), "--input", temp.File("still.txt"), "--dump-state", temp.File("still.json")],
            timeout: TimeSpan.FromSeconds(120));

        Assert.True(dragged.ExitCode == 0, $"exit {dragged.ExitCode}: {dragged.Stderr}");
        Assert.True(still.ExitCode == 0, $"exit {still.ExitCode}: {still.Stderr}");
        var moved = CameraPosition(temp.File("dragged.json"));
        var stayed = CameraPosition(temp.File("still.json"));
        // The escape's player starts facing +z, towards the exit door: forward on the stick walks that way.
        Assert.True(moved.Z - stayed.Z > 1f, $"the view did not move forward: {stayed} -> {moved}");
        Assert.Equal(stayed.X, moved.X, 1);
        Assert.Equal(stayed.Y, moved.Y, 2);

        // Held at full deflection the light knob sits 100 px above the base's centre, over the darker base.
        Assert.True(Brightness(temp.File("held.png"), 170, 450) > 150, "no knob where the finger holds it");
        Assert.True(Brightness(temp.File("held.png"), 170, 600) < Brightness(temp.File("held.png"), 170, 450) - 40);
    }

    private static Vector3 CameraPosition(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var camera = doc.RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString()!.EndsWith("MainCamera", StringComparison.Ordinal));
        var p = camera.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static int Brightness(string png, int x, int y)
    {
        var shot = Screenshot.Read(png);
        Assert.True(shot.W == 1280 && shot.H == 720, "unexpected screenshot size");
        return shot.Brightness(x, y);
    }
}
