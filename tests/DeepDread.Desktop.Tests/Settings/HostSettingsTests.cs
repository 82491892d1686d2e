/*
 * Runs whole headless games through GameHost with a prepared MemoryStore and sometimes an
 * InputScript, then looks at the state left when Play returns. One direction is stored values
 * reaching the sound mix, input, screen, camera and gaze time; the other is key presses on the
 * settings screen reaching the store and the mix. Values must be in the store before the host is
 * made. Play returning 0 is checked first, so a failed run is not mistaken for a wrong setting.
 */
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>Stored settings reach what they drive when a run begins, and the settings screen changes and stores them.</summary>
public class HostSettingsTests
{
    [Fact]
    public void StoredSettingsReachTheMixTheLookTheCameraAndTheGaze()
    {
        var store = new MemoryStore();
        store.SetInt("settings.volume.master", 40);
        store.SetInt("settings.volume.music", 25);
        store.SetInt("settings.look.sensitivity", 200);
        store.SetInt("settings.look.invert_y", 1);
        store.SetInt("settings.look.fov", 80);
        store.SetInt("settings.comfort.gaze_dwell", 15);
        store.SetInt("settings.display.ui_scale", 125);
        // Thirty frames are half a second, well short of the 1.5 s dwell, so the gaze has picked
        // the game but not started it when the run ends.
        var options = HostOptions.Parse(["--headless", "--frames", "30", "--mode", "viewer", "--location", "0"]);
        using var host = new GameHost(options, store, null);
        Assert.Equal(0, host.Play());

        var mix = host.World.Services.AudioMix;
        Assert.Equal(0.4f, mix.Gain(AudioCategory.Effects), 3);
        // A category's gain is the master times its own volume: 0.4 * 0.25 = 0.1 for music, while
        // effects keep their default of 100 and come out at 0.4.
        Assert.Equal(0.1f, mix.Gain(AudioCategory.Music), 3);
        Assert.Equal(2f, host.World.Input.LookSensitivity, 3);
        Assert.True(host.World.Input.InvertLookY);
        Assert.Equal(1.25f, host.World.Services.Screen.UiScale, 3);
        Assert.Equal(80f, host.World.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(1.5f, TUMO_Game.Instance!.timeToStart);

        // The gaze then starts the game after the shorter dwell: 1.5 s is 90 frames.
        Assert.Equal(GameState.Selected, TUMO_Game.gameState);
    }

    [Fact]
    public void TheShorterGazeTimeStartsTheViewersGameSooner()
    {
        var store = new MemoryStore();
        store.SetInt("settings.comfort.gaze_dwell", 10);
        // A stored 10 is 1.0 s, or 60 frames, so a run of 100 frames leaves room for the dwell to
        // finish and the game to start.
        var options = HostOptions.Parse(["--headless", "--frames", "100", "--mode", "viewer", "--location", "0"]);
        using var host = new GameHost(options, store, null);
        Assert.Equal(0, host.Play());
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    [Fact]
    public void TheScreenFromThePauseMenuStepsAVolumeWhichGoesIntoTheStoreAndTheMix()
    {
        // Each line is a frame number and an input. Escape opens the pause menu, Down and Enter
        // choose the settings, Down reaches the master volume, two Lefts take it from 100 to 90,
        // and the last Escape leaves the screen. The frames are spaced so that the presses arrive
        // one after another, and all fall within the 30 frames of the run.
        var script = InputScript.Parse(["10 key Escape", "12 key Down", "14 key Enter", "16 key Down", "18 key Left", "20 key Left", "22 key Escape"]);
        var store = new MemoryStore();
        var options = HostOptions.Parse(["--headless", "--frames", "30"]);
        using var host = new GameHost(options, store, script);
        Assert.Equal(0, host.Play());

        // The fallback of -1 is no valid volume, so an entry that was not written cannot pass as a
        // result.
        Assert.Equal(90, store.GetInt("settings.volume.master", -1));
        Assert.Equal(0.9f, host.World.Services.AudioMix.Master, 3);

        // Esc on the screen goes back to the pause menu it was opened from.
        Assert.False(host.SettingsOpen);
        Assert.True(host.MenuOpen);
    }

    /// <summary>
    /// Null leaves the key out of the store, so the default P applies. The last row shows that
    /// binding O takes the pause away from P and does not merely add a second key.
    /// </summary>
    [Theory]
    [InlineData(null, "P", true)]
    [InlineData("O", "O", true)]
    [InlineData("O", "P", false)]
    public void TheBoundPauseKeyOpensThePauseMenu(string? bound, string pressed, bool opens)
    {
        var store = new MemoryStore();
        if (bound != null)
        {
            store.SetString("settings.key.pause", bound);
        }

        var options = HostOptions.Parse(["--headless", "--frames", "20"]);
        using var host = new GameHost(options, store, InputScript.Parse([$"10 key {pressed}"]));
        Assert.Equal(0, host.Play());
        Assert.Equal(opens, host.MenuOpen);
    }

    [Fact]
    public void TheGearOnTheSelectorOpensTheSettingsAndBackClosesThem()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "20"]);
        using (var host = new GameHost(options, new MemoryStore(), InputScript.Parse(["10 tap SettingsButton"])))
        {
            Assert.Equal(0, host.Play());
            Assert.True(host.SettingsOpen);
            Assert.False(host.MenuOpen);
        }

        // A fresh store and host repeat the opening tap. Opened from the selector, the screen
        // closes without leaving a pause menu behind, unlike when it was opened from that menu.
        using (var host = new GameHost(options, new MemoryStore(), InputScript.Parse(["10 tap SettingsButton", "15 key Escape"])))
        {
            Assert.Equal(0, host.Play());
            Assert.False(host.SettingsOpen);
            Assert.False(host.MenuOpen);
        }
    }
}
