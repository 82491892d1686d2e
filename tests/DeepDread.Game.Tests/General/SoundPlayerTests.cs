/*
 * Checks how a SoundPlayer handles one-shots, its main loop channel and loops named by a suffix,
 * using a world stepped by hand and an audio output whose list of started clips can be read back.
 * The constructor puts two clips in the "Sounds" folder, and this has to come before a test makes
 * its player, because the player indexes the folder on creation. A test then sends requests, steps
 * the world where delays or destruction matter, and looks at the main source, the player's child
 * objects and the log.
 */
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.General;

public class SoundPlayerTests
{
    /// <summary>
    /// Seconds per step. Tests stop a step short of a deadline and look again a step past it, so
    /// float rounding on the exact frame can't decide the result.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly World _world;
    private readonly SilentAudioOutput _audio = new();
    private readonly AudioClip _drone = MakeClip("drone", 2f);
    private readonly AudioClip _click = MakeClip("click", 0.5f);
    /// <summary>
    /// Kept out of the folder on purpose: a valid clip that the player has no entry for.
    /// </summary>
    private readonly AudioClip _stranger = MakeClip("stranger", 0.5f);

    public SoundPlayerTests()
    {
        SpineScene.ResetClassWideValues();
        _world = new World(WorldServices.ForTests(s => s.Audio = _audio)) { RethrowExceptions = true };
        _world.Resources.Add("Sounds", _drone);
        _world.Resources.Add("Sounds", _click);
    }

    /// <summary>
    /// Sizes a silent buffer at 22050 samples per second, so 0.5 s becomes 11025 samples. The
    /// one-shot test depends on the length this gives the clip.
    /// </summary>
    private static AudioClip MakeClip(string name, float seconds) => new(name, new float[(int)(22050 * seconds)]);

    private (SoundPlayer Player, AudioSource Main) MakePlayer()
    {
        var go = new GameObject("SoundPlayer");
        var main = go.AddComponent<AudioSource>();
        // The main source must exist first, since this callback hands it to the player as its loop
        // channel.
        var player = go.AddComponent<SoundPlayer>(p => p.loopSoundSource = main);
        return (player, main);
    }

    /// <summary>
    /// Skips destroyed objects, so after a loop has been replaced this finds the new child and not
    /// the old one of the same name.
    /// </summary>
    private GameObject? Child(SoundPlayer player, string name) =>
        player.Transform.Children.Select(t => t.GameObject).FirstOrDefault(g => g.Name == name && !g.IsDestroyed);

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(Frame);
        }
    }

    [Fact]
    public void CreationIndexesTheFolderAndPublishesTheInstance()
    {
        var (player, _) = MakePlayer();

        Assert.Same(player, SoundPlayer.Instance);
        Assert.Equal(["drone", "click"], player.sounds.Keys);
    }

    [Fact]
    public void AnEmptyFolderWarnsAndEveryLaterRequestIsRefused()
    {
        var world = new World(WorldServices.ForTests(s => s.Audio = _audio)) { RethrowExceptions = true };
        // Names its world explicitly, because the fixture has already built another one whose
        // folder is not empty.
        var go = new GameObject(world, "SoundPlayer");
        var player = go.AddComponent<SoundPlayer>();

        Assert.True(world.Log.Contains(LogLevel.Warning, "Can't find sounds in dir _assets/Resources/Sounds_!"));
        player.PlaySound(_drone, 1f);
        Assert.True(world.Log.Contains(LogLevel.Warning, "Can't find audioclip with name : drone"));
        Assert.Empty(_audio.Started);
    }

    /// <summary>
    /// Clips are indexed by name, so the second "drone" can't have an entry of its own. It is a
    /// separate object, which lets the identity check tell which one was kept.
    /// </summary>
    [Fact]
    public void ARepeatedNameInTheFolderKeepsTheFirstClipAndWarns()
    {
        var second = MakeClip("drone", 1f);
        _world.Resources.Add("Sounds", second);

        var (player, _) = MakePlayer();

        Assert.Same(_drone, player.sounds["drone"]);
        Assert.Contains(_world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("drone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two requests for one clip give two children with the same name, each with its own volume.
    /// The clip lasts 0.5 s: after 4 steps (0.4 s) both objects are still there, after 6 steps (0.6
    /// s) both are gone.
    /// </summary>
    [Fact]
    public void AOneShotPlaysOnItsOwnChildThatGoesAfterTheClipsLength()
    {
        var (player, _) = MakePlayer();

        player.PlaySound(_click, 0.4f);
        player.PlaySound(_click, 1f);

        var shots = player.Transform.Children.Select(t => t.GameObject).Where(g => g.Name == "OneShotObject_click").ToList();
        Assert.Equal(2, shots.Count);
        Assert.Equal(0.4f, shots[0].GetComponent<AudioSource>()!.Volume);
        Assert.Equal(["click", "click"], _audio.Started);

        Step(4);
        Assert.All(shots, s => Assert.False(s.IsDestroyed));
        Step(2);
        Assert.All(shots, s => Assert.True(s.IsDestroyed));
    }

    /// <summary>
    /// Covers all three routes: one-shot, main loop and suffix loop. Each must log exactly one
    /// warning and leave no child object behind. A null clip has a message of its own, as it has no
    /// name to report.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipMissingOrOutsideTheFolderOnlyWarns(bool missing)
    {
        var (player, main) = MakePlayer();

        player.PlaySound(missing ? null : _stranger, 1f);
        player.PlayLoopSound(missing ? null : _stranger, 0f, string.Empty);
        player.PlayLoopSound(missing ? null : _stranger, 0f, "x");

        string warning = missing ? "Audioclip not attached to script" : "Can't find audioclip with name : stranger";
        Assert.Equal(3, _world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == warning));
        Assert.Empty(_audio.Started);
        Assert.Empty(player.Transform.Children);
        Assert.False(main.IsPlaying);
    }

    /// <summary>
    /// A second request doesn't interrupt or queue: the started list holds only the first clip.
    /// </summary>
    [Fact]
    public void TheMainLoopKeepsWhateverAlreadyPlays()
    {
        var (player, main) = MakePlayer();

        player.PlayLoopSound(_drone, 0f, string.Empty);
        player.PlayLoopSound(_click, 0f, string.Empty);

        Assert.True(main.IsPlaying);
        Assert.True(main.Loop);
        Assert.Same(_drone, main.Clip);
        Assert.Equal(["drone"], _audio.Started);
    }

    /// <summary>
    /// A delay above zero sends the clip to the main channel even with a suffix, so no child object
    /// or list entry appears. With a 2 s delay, 19 steps (1.9 s) are silent and 21 steps (2.1 s)
    /// are not. canStop is already true while the loop is pending.
    /// </summary>
    [Fact]
    public void ADelayedLoopGoesToTheMainChannelAfterItsDelayWhateverTheSuffix()
    {
        var (player, main) = MakePlayer();

        player.PlayLoopSound(_drone, 2f, "x");
        Assert.True(player.canStop);
        Step(19);
        Assert.False(main.IsPlaying);
        Step(2);

        Assert.True(main.IsPlaying);
        Assert.Same(_drone, main.Clip);
        Assert.Equal(0f, player.delayedLoopPlay);
        Assert.True(player.canStop);
        Assert.Null(Child(player, "LoopSoundObject_x"));
        Assert.Empty(player.loopObjectsList);
    }

    /// <summary>
    /// The delay counts scaled time. Thirty frames at scale 0 use up none of the 0.5 s, and then
    /// six frames at scale 1 (0.6 s) are enough.
    /// </summary>
    [Fact]
    public void ADelayedLoopWaitsWhileTimeStandsStill()
    {
        var (player, main) = MakePlayer();
        _world.Time.TimeScale = 0f;

        player.PlayLoopSound(_drone, 0.5f, string.Empty);
        Step(30);
        Assert.False(main.IsPlaying);

        _world.Time.TimeScale = 1f;
        Step(6);
        Assert.True(main.IsPlaying);
    }

    /// <summary>
    /// Negative delays act like zero, so the suffix is honoured again and gets its own child. The
    /// value just below zero shows that no minimum size is needed.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.001f)]
    public void ANegativeDelayPlaysAtOnce(float delay)
    {
        var (player, main) = MakePlayer();

        player.PlayLoopSound(_drone, delay, string.Empty);
        player.PlayLoopSound(_click, delay, "x");

        Assert.True(main.IsPlaying);
        Assert.Same(_drone, main.Clip);
        Assert.NotNull(Child(player, "LoopSoundObject_x"));
    }

    [Fact]
    public void StoppingTheMainChannelAlsoCancelsAPendingDelayedLoop()
    {
        var (player, main) = MakePlayer();
        player.PlayLoopSound(_drone, 0f, string.Empty);
        player.PlayLoopSound(_click, 1f, string.Empty);

        player.StopLoopSound(string.Empty);
        // Two seconds, well past the 1 s delay: a pending clip that survived the stop would have
        // started by now and shown up in the started list.
        Step(20);

        Assert.False(main.IsPlaying);
        Assert.False(main.Loop);
        Assert.Null(main.Clip);
        Assert.False(player.canStop);
        Assert.Null(player.delayedLoopClip);
        Assert.Equal(0f, player.delayedLoopPlay);
        Assert.Equal(["drone"], _audio.Started);
    }

    [Fact]
    public void ASuffixLoopLivesUntilItsSuffixIsStopped()
    {
        var (player, _) = MakePlayer();

        player.PlayLoopSound(_click, 0f, "steps");
        var loop = Child(player, "LoopSoundObject_steps")!;
        var source = loop.GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Same(loop, player.loopObjectsList["steps"]);

        // Stopping a suffix that has no loop must leave the others alone.
        player.StopLoopSound("other");
        Step(1);
        Assert.False(loop.IsDestroyed);

        player.StopLoopSound("steps");
        Step(1);
        Assert.True(loop.IsDestroyed);
        Assert.Empty(player.loopObjectsList);
    }

    /// <summary>
    /// The list holds one object per suffix. If the first loop were left playing when the second
    /// took its entry, no later stop could reach it.
    /// </summary>
    [Fact]
    public void ASecondLoopUnderAPlayingSuffixReplacesTheFirstSoOneStopSilencesIt()
    {
        var (player, _) = MakePlayer();
        player.PlayLoopSound(_click, 0f, "steps");
        var first = Child(player, "LoopSoundObject_steps")!;

        player.PlayLoopSound(_drone, 0f, "steps");
        Step(1);

        Assert.True(first.IsDestroyed);
        var second = Child(player, "LoopSoundObject_steps")!;
        Assert.Same(_drone, second.GetComponent<AudioSource>()!.Clip);

        player.StopLoopSound("steps");
        Step(1);
        Assert.DoesNotContain(player.Transform.Children, t => !t.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Muting goes through the sources array, which here holds only the main source, so the loop
    /// child and a one-shot started during the mute stay audible. Loop volume reaches the main
    /// source and the loop children, while pitch changes the main source alone.
    /// </summary>
    [Fact]
    public void MuteReachesOnlyTheListedSourcesAndLoopVolumeReachesTheLoopObjectsButPitchDoesNot()
    {
        var (player, main) = MakePlayer();
        player.sources = [main];
        player.PlayLoopSound(_click, 0f, "x");
        var loop = Child(player, "LoopSoundObject_x")!.GetComponent<AudioSource>()!;

        player.MuteSounds(true);
        player.PlaySound(_click, 1f);
        var shot = Child(player, "OneShotObject_click")!.GetComponent<AudioSource>()!;
        Assert.True(main.Mute);
        Assert.False(loop.Mute);
        Assert.False(shot.Mute);
        player.MuteSounds(false);
        Assert.False(main.Mute);

        player.SetLoopVolume(0.3f);
        player.SetLoopPitch(1.5f);
        Assert.Equal(0.3f, main.Volume);
        Assert.Equal(0.3f, loop.Volume);
        Assert.Equal(1.5f, main.Pitch);
        Assert.Equal(1f, loop.Pitch);
    }
}
