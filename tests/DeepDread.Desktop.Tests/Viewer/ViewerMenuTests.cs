using System.Globalization;
using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

/// <summary>In viewer mode the pause menu shows in each eye, hangs where it opened and is worked by the gaze.</summary>
public class ViewerMenuTests
{
    private const int OpenFrame = 300;
    private const int TurnFrame = 302;

    [Theory]
    [InlineData(null, 1.5f, 1280, 720)]
    [InlineData(50, 0.5f, 1280, 720)]
    [InlineData(300, 3f, 1280, 720)]
    [InlineData(225, 2.25f, 720, 1280)]
    public void RestingTheGazeOnResumeForThePlayersGazeTimeResumesAndNotBefore(int? stored, float dwell, int width, int height)
    {
        // Frame by frame from the turn, the gaze rests (k + 1) / 60 s on Resume by frame TurnFrame + k.
        int before = TurnFrame + (int)MathF.Round((dwell - 0.1f) * 60f) - 1;
        int after = TurnFrame + (int)MathF.Round((dwell + 0.1f) * 60f) - 1;
        using (var host = Run(stored, width, height, before, 0))
        {
            Assert.True(host.MenuOpen);
            Assert.Equal((dwell - 0.1f) / dwell, host.ViewerMenu.DwellProgress, 2);
        }

        using (var host = Run(stored, width, height, after, 0))
        {
            Assert.False(host.MenuOpen);
            Assert.False(host.SettingsOpen);
        }
    }

    [Fact]
    public void TheTriggerChoosesTheItemAtTheGazeNotTheOneTheKeysPointAt()
    {
        // The keys point at Resume; the head turned to Settings and the trigger pressed there.
        using var host = Run(null, 1280, 720, TurnFrame + 4, 1, $"{TurnFrame + 2} key Space");
        Assert.True(host.SettingsOpen);
        Assert.False(host.MenuOpen);
    }

    [Fact]
    public void TheMenuHangsWhereItOpenedAsThePhoneTurnsAndAGazeBesideItChoosesNothing()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "600", "--mode", "viewer", "--location", "0"]);
        using var host = new GameHost(options, new MemoryStore(), InputScript.Parse([$"{OpenFrame} key Escape", $"{TurnFrame} turn 40 0"]));
        Assert.Equal(0, host.Play());

        Assert.True(host.MenuOpen);
        Assert.Equal(0f, host.ViewerMenu.DwellProgress);
        Assert.True(host.ViewerMenu.Offset.X < -200f, $"the menu did not move left in the eye as the head turned right: {host.ViewerMenu.Offset}");
    }

    [Theory]
    [InlineData(640, 720)]
    [InlineData(360, 1280)]
    public void InAnEyeTheMenuAndTheHelpFitOneAboveTheOtherWithTheGazeBetweenThem(int eyeWidth, int height)
    {
        var menu = new PauseMenu();
        menu.Open();
        var panel = menu.Panel(eyeWidth, height, perEye: true);
        var help = PauseMenu.Help(eyeWidth, height, perEye: true);
        foreach (var r in new[] { panel, help })
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= eyeWidth && r.Y + r.Height <= height, $"{r} leaves the {eyeWidth}x{height} eye");
        }

        Assert.True(panel.Y + panel.Height < height / 2f && help.Y > height / 2f, $"menu {panel} and help {help} meet at the gaze");
        for (int i = 0; i < menu.Count; i++)
        {
            var r = menu.Item(i, eyeWidth, height, perEye: true);
            Assert.True(panel.Contains(new Vector2(r.X, r.Y)) && panel.Contains(new Vector2(r.X + r.Width, r.Y + r.Height)), $"item {i} at {r} leaves the menu {panel}");
        }

        // The text stays at least as large as the flat menu's on a 1280 x 720 window's eye would be.
        Assert.True(PauseMenu.Scale(eyeWidth, height, perEye: true) >= 0.7f);
    }

    // A viewer run that opens the menu and turns the phone to put item <paramref name="item"/>'s middle under the gaze.
    private static GameHost Run(int? stored, int width, int height, int frames, int item, params string[] more)
    {
        var store = new MemoryStore();
        if (stored is int value)
        {
            store.SetInt("settings.comfort.gaze_press", value);
        }

        var menu = new PauseMenu();
        menu.Open();
        int eyeWidth = width / 2;
        var at = menu.Item(item, eyeWidth, height, perEye: true).Center;
        var (yaw, pitch) = Turn(at, eyeWidth, height, 60f);
        string[] lines = [$"{OpenFrame} key Escape", $"{TurnFrame} turn {F(yaw)} {F(pitch)}", .. more];
        var options = HostOptions.Parse(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--mode", "viewer", "--location", "0",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)]);
        var host = new GameHost(options, store, InputScript.Parse(lines));
        Assert.Equal(0, host.Play());
        return host;
    }

    // The phone's turn (right, down) that puts a point of an eye's picture at the eye's middle.
    private static (float Yaw, float Pitch) Turn(Vector2 point, int eyeWidth, int height, float fov)
    {
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        float yaw = MathF.Atan(((point.X / (eyeWidth / 2f)) - 1f) * tanHalf * (eyeWidth / (float)height)) * 180f / MathF.PI;
        float pitch = MathF.Atan(((point.Y / (height / 2f)) - 1f) * tanHalf) * 180f / MathF.PI;
        return (yaw, pitch);
    }

    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
