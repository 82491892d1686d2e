using System.Globalization;
using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

/// <summary>In viewer mode the settings screen is worked by the gaze: it hangs where it opened and the head turns to its controls.</summary>
public class ViewerSettingsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void TheGazeStepsAVolumeWithTheTriggerAndRestingOnBackClosesTheScreenAndOpeningPressesNothing(int width, int height)
    {
        // Each eye is half the window wide; the phone turns by the angles that bring a control under the gaze.
        var layout = SettingsLayout.ForEye(width / 2, height);
        float fov = new GameSettings(false)[SettingId.FieldOfView];
        var less = layout.StepDown(layout.Row(0)).Center;
        var back = layout.Back.Center;
        var (lessYaw, lessPitch) = Turn(less, fov, width / 2, height);
        var (backYaw, backPitch) = Turn(back, fov, width / 2, height);
        string[] size = ["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];
        string[] lines =
        [
            "300 key Escape", "302 key Down", "304 key Enter",
            $"500 turn {F(lessYaw)} {F(lessPitch)}", "502 key Space",
            $"510 turn {F(backYaw - lessYaw)} {F(backPitch - lessPitch)}",
        ];
        var store = new MemoryStore();
        var options = HostOptions.Parse(["--headless", "--frames", "560", "--mode", "viewer", "--location", "0", .. size]);
        using (var resting = new GameHost(options, store, InputScript.Parse(lines[..3])))
        {
            // Three seconds on whatever lies at the gaze as the screen opens: nothing changes.
            Assert.Equal(0, resting.Play());
            Assert.True(resting.SettingsOpen);
            Assert.Equal(-1, store.GetInt("settings.volume.master", -1));
        }

        options = HostOptions.Parse(["--headless", "--frames", "640", "--mode", "viewer", "--location", "0", .. size]);
        using var host = new GameHost(options, store, InputScript.Parse(lines));
        Assert.Equal(0, host.Play());

        Assert.Equal(95, store.GetInt("settings.volume.master", -1));
        Assert.False(host.SettingsOpen);
        Assert.True(host.MenuOpen);
    }

    [Theory]
    [InlineData(50, 0.5f)]
    [InlineData(300, 3f)]
    public void RestingTheGazeOnAStepArrowStepsItAfterThePlayersGazeTimeAndNotBefore(int stored, float dwell)
    {
        var layout = SettingsLayout.ForEye(640, 720);
        var (yaw, pitch) = Turn(layout.StepDown(layout.Row(0)).Center, new GameSettings(false)[SettingId.FieldOfView], 640, 720);
        string[] lines = ["300 key Escape", "302 key Down", "304 key Enter", $"500 turn {F(yaw)} {F(pitch)}"];

        // From the turn on frame 500 the gaze rests (k + 1) / 60 s on the arrow by frame 500 + k.
        foreach (var (extra, steps) in new[] { (-0.1f, false), (0.1f, true) })
        {
            var store = new MemoryStore();
            store.SetInt("settings.comfort.gaze_press", stored);
            int frames = 500 + (int)MathF.Round((dwell + extra) * 60f) - 1;
            var options = HostOptions.Parse(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--mode", "viewer", "--location", "0"]);
            using var host = new GameHost(options, store, InputScript.Parse(lines));
            Assert.Equal(0, host.Play());

            Assert.True(host.SettingsOpen);
            Assert.Equal(steps ? 95 : -1, store.GetInt("settings.volume.master", -1));
            if (!steps)
            {
                Assert.Equal((dwell - 0.1f) / dwell, host.ViewerSettings.DwellProgress, 2);
            }
        }
    }

    // The phone's turn (right, down) that puts a point of an eye's picture at the eye's middle.
    private static (float Yaw, float Pitch) Turn(Vector2 point, float fov, int eyeWidth, int height)
    {
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        float yaw = MathF.Atan(((point.X / (eyeWidth / 2f)) - 1f) * tanHalf * (eyeWidth / (float)height)) * 180f / MathF.PI;
        float pitch = MathF.Atan(((point.Y / (height / 2f)) - 1f) * tanHalf) * 180f / MathF.PI;
        return (yaw, pitch);
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
