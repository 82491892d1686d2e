/*
 * Steps a small world to check that the gaze time in the player's settings decides when a button
 * under the gaze is pressed and how full the ring is. The constructor builds the canvas, button,
 * camera and gaze pointer; Frames turns the head, applies the settings and steps the world, while
 * the button's handler counts presses.
 */
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Tests;

/// <summary>The player's gaze time to press drives the gaze's presses of the game's controls and the reticle's ring.</summary>
public class GazePressTimeTests
{
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly GameSettings _settings = new();
    private readonly SettingsApplier _applier = new();
    private readonly GameObject _eye;
    private int _presses;
    private int _frame;

    public GazePressTimeTests()
    {
        new GameObject(_world, "events").AddComponent<EventSystem>();
        var canvas = new GameObject(_world, "canvas").AddComponent<Canvas>();
        var control = canvas.GameObject.CreateChild("control");
        control.AddComponent<Image>();
        control.AddComponent<Button>().Click += () => _presses++;
        _eye = new GameObject(_world, "eye") { Tag = Camera.MainCameraTag };
        _eye.AddComponent<Camera>();
        new GameObject(_world, "gaze").AddComponent<GazePointer>();
    }

    [Theory]
    [InlineData(50)]
    [InlineData(150)]
    [InlineData(225)]
    [InlineData(300)]
    public void AControlUnderTheGazeIsPressedAfterThePlayersGazeTimeWithTheRingFillingOverIt(int hundredths)
    {
        // Set need not report a change at 150; at the other values it must.
        Assert.True(_settings.Set(SettingId.GazePress, hundredths) || hundredths == 150);
        float dwell = hundredths / 100f;

        Frames(dwell / 2f);
        Assert.InRange(_world.UI.GazeDwellProgress, 0.45f, 0.55f);
        // This stops 0.1 s short of the press and the next call ends 0.1 s past it. At 150 that is
        // 45 + 39 = 84 frames, then 96, around the 90 needed.
        Frames((dwell / 2f) - 0.1f);
        Assert.Equal(0, _presses);
        Frames(0.2f);
        Assert.Equal(1, _presses);
    }

    [Fact]
    public void AChangedGazeTimeTakesHoldInTheRestAlreadyUnderWay()
    {
        _settings.Set(SettingId.GazePress, 300);
        Frames(1f);
        Assert.InRange(_world.UI.GazeDwellProgress, 0.3f, 0.37f);

        _settings.Set(SettingId.GazePress, 200);
        Frames(1f / 60f);
        // The rest so far is kept and measured against the new time: 61 frames of 120 is about
        // 0.51.
        Assert.InRange(_world.UI.GazeDwellProgress, 0.48f, 0.54f);
        Frames(0.85f);
        Assert.Equal(0, _presses);
        Frames(0.2f);
        Assert.Equal(1, _presses);
    }

    // Frames of 1/60 s for about this long, the head turning slowly (a still gaze presses nothing new).
    private void Frames(float seconds)
    {
        for (int n = (int)MathF.Round(seconds * 60f); n > 0; n--)
        {
            // The count carries on between calls, so the head never jumps back.
            _frame++;
            _eye.Transform.Rotation = MathX.Euler(0f, _frame * 0.05f, 0f);
            // Applied before the step, a changed setting already counts in that frame.
            _applier.Apply(_settings, _world);
            _world.Step(1f / 60f);
        }
    }
}
