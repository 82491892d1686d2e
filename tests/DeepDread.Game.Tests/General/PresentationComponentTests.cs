/*
 * Checks small presentation components in a bare world: sounds driven by a curve, a renderer that
 * hides on start, a store link button and particles that keep moving while time is stopped. The
 * constructor resets class-wide values, makes the world current, and adds the clips before the
 * SoundPlayer that uses them. Outside effects are read from recording services: started sounds
 * from the silent audio output, opened links from the link recorder. StepPhysics gives an exact
 * number of physics steps, from which the expected play counts follow.
 */
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.General;

public class PresentationComponentTests
{
    private readonly World _world;
    private readonly RecordingLinkOpener _links = new();
    private readonly AudioClip[] _clips = [new("creak0", new float[10]), new("creak1", new float[10])];

    public PresentationComponentTests()
    {
        // Static values from earlier tests must be cleared before the new world and its
        // SoundPlayer are made.
        SpineScene.ResetClassWideValues();
        _world = new World(WorldServices.ForTests(s => s.Links = _links)) { RethrowExceptions = true };
        _world.MakeCurrent();
        foreach (var clip in _clips)
        {
            _world.Resources.Add(SoundPlayer.SoundsFolder, clip);
        }

        new GameObject("SoundPlayer").AddComponent<SoundPlayer>();
    }

    /// <summary>
    /// The cast holds while the world has its default silent output; a test that swaps in another
    /// output has to read that one instead.
    /// </summary>
    private List<string> Started => ((SilentAudioOutput)_world.Services.Audio).Started;

    [Fact]
    public void ACurveThatOnlyTouchesOneNeverPlays()
    {
        CurveSound(Curve.Linear(0f, 0f, 1f, 1f), TweenStyle.PingPong);

        // 600 steps of 0.02 s are 12 s, so the 5 s ping-pong reaches its top value of exactly 1
        // along the way. Playing needs a value above 1, not equal to it.
        StepPhysics(600);

        Assert.Empty(Started);
    }

    [Fact]
    public void EachPhysicsStepAboveOnePlaysAnEffectAtAQuarterVolume()
    {
        // Above 1 for the last fifth of each pass: ping-pong over 1 s reads it on the way up and back down.
        var curve = CurveSound(Curve.Linear(0f, 0f, 1f, 1.25f), TweenStyle.PingPong, duration: 1f);

        StepPhysics(50);

        // The curve is 1.25 times the timer and passes 1 after 0.8 s, which leaves about ten of
        // the 50 steps. The range absorbs rounding at both ends.
        Assert.InRange(Started.Count, 9, 11);
        Assert.Equal(1f, curve.animationTimer, 3);
        Assert.All(_world.Objects.Where(o => o.Name.StartsWith("OneShotObject_", StringComparison.Ordinal)), o => Assert.Equal(0.25f, o.GetComponent<AudioSource>()!.Volume));
    }

    [Theory]
    [InlineData(false, 9, 11, 27, 33)]
    [InlineData(true, 1, 1, 2, 2)]
    public void OnePerPeakStartsASingleEffectHoweverManyStepsThePeakStandsAboveOne(bool onePerPeak, int least, int most, int leastAfter, int mostAfter)
    {
        // The last fifth of a 1 s ping-pong stands above 1 for about ten steps: one peak, read on the way up and back.
        var curve = CurveSound(Curve.Linear(0f, 0f, 1f, 1.25f), TweenStyle.PingPong, duration: 1f);
        curve.onePerPeak = onePerPeak;

        StepPhysics(50);
        Assert.InRange(Started.Count, least, most);

        // Back down through the same peak, under 1, and up into the next peak.
        StepPhysics(100);
        // The next 100 steps run down to 0 and up again, adding about ten steps above 1 each way:
        // 30 plays in all. With onePerPeak the way down still belongs to the first peak, so the
        // next climb adds just one.
        Assert.InRange(Started.Count, leastAfter, mostAfter);
    }

    [Fact]
    public void InLoopStyleTheTimerRunsDownAndJumpsBackToTheDuration()
    {
        var curve = CurveSound(Curve.Linear(0f, 2f, 1f, 0f), TweenStyle.Loop, duration: 1f);
        curve.animationTimer = 0.04f;

        StepPhysics(2);

        // 0.04 -> 0.02 (curve 1.96: plays) -> 0 -> jumps to 1 (curve 0: quiet).
        Assert.Equal(1f, curve.animationTimer, 3);
        Assert.Single(Started);
    }

    /// <summary>
    /// The timer does not move in this style. At 0.25 the curve reads 1.5, so all 50 steps play; at
    /// 0.9 it reads 0.2 and none does.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 50)]
    [InlineData(0.9f, 0)]
    public void InOnceStyleTheCurveIsReadAtOnePoint(float timer, int plays)
    {
        var curve = CurveSound(Curve.Linear(0f, 2f, 1f, 0f), TweenStyle.Once, duration: 1f);
        curve.animationTimer = timer;

        StepPhysics(50);

        Assert.Equal(plays, Started.Count);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(5f, 0)]
    [InlineData(-1f, 2)]
    public void NoSoundsOrATimerOfNoLengthPlayNothingAndThrowNothing(float duration, int clips)
    {
        // The curve is 2 everywhere, so the silence comes from the zero or negative duration or
        // the empty clip list, not from the curve.
        var curve = CurveSound(Curve.Linear(0f, 2f, 1f, 2f), TweenStyle.PingPong, duration, clips);

        StepPhysics(20);

        Assert.Empty(Started);
        // A division of zero by a zero duration would turn the timer into NaN, and it would stay
        // so in later sums.
        Assert.False(float.IsNaN(curve.animationTimer));
    }

    [Fact]
    public void TimeStoppedStopsTheCurveSounds()
    {
        // At a constant 2 each physics step would play, so an empty list means that no curve step
        // ran with the clock at 0.
        CurveSound(Curve.Linear(0f, 2f, 1f, 2f), TweenStyle.PingPong, duration: 1f);
        Time.TimeScale = 0f;

        StepPhysics(30);

        Assert.Empty(Started);
    }

    [Fact]
    public void TheRendererHidesOnStartAndTheObjectStaysActive()
    {
        var go = new GameObject("Marker");
        var renderer = go.AddComponent<MeshRenderer>();
        go.AddComponent<DisableRendererOnStart>();

        _world.Step(0.02f);

        Assert.False(renderer.Enabled);
        Assert.True(go.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheStoreButtonShowsByItsPlatformSwitchAndOpensItsLink(bool android, bool shown)
    {
        var button = new GameObject("Store").AddComponent<OpenUrl>(u =>
        {
            u.android = android;
            u.andoidURL = "https://example.org/store/deep-dread";
        });

        _world.Step(0.02f);
        // The click is called directly, so it works on the hidden button too: the switch decides
        // visibility, not whether the link opens.
        button.OnClick();

        Assert.Equal(shown, button.GameObject.ActiveSelf);
        Assert.Equal(["https://example.org/store/deep-dread"], _links.Opened);
    }

    [Fact]
    public void AStoreButtonWithoutALinkOpensNothing()
    {
        var button = new GameObject("Store").AddComponent<OpenUrl>();

        button.OnClick();

        Assert.Empty(_links.Opened);
        // The missing link leaves a warning in the log and throws nothing, although the world
        // rethrows exceptions.
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Store link not set: nothing opened"));
    }

    [Fact]
    public void ParticlesMoveOnRealTimeWhileTimeIsStoppedAndOnGameTimeOtherwise()
    {
        var go = new GameObject("Bubbles");
        var root = go.AddComponent<ParticleSystem>(p => p.EmissionRate = 20f);
        var child = go.CreateChild("Sparks").AddComponent<ParticleSystem>(p => p.EmissionRate = 20f);
        go.AddComponent<ParticleNoTimeScale>();
        Time.TimeScale = 0f;

        for (int i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }

        // 20 particles a second over 30 frames, or half a second, make about 10. The child has no
        // component of its own, so the one on the parent must move it as well.
        Assert.InRange(root.ParticleCount, 8, 12);
        Assert.InRange(child.ParticleCount, 8, 12);

        // Its own effect draws over what shares its pass; a child effect keeps its place.
        Assert.Equal((1, 0), (root.SortingOrder, child.SortingOrder));

        // At full speed the system runs by itself; the component adds nothing on top.
        Time.TimeScale = 1f;
        int before = root.ParticleCount;
        for (int i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }

        // If the component still moved the system at full speed, about 20 would be added here
        // instead of 10.
        Assert.InRange(root.ParticleCount - before, 8, 12);
    }

    [Fact]
    public void CurveSoundsOnTheirOwnSourceAllocateNothingInSteadyPlay()
    {
        var go = new GameObject("Groan");
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<PlaySoundByAnimationCurve>(c =>
        {
            // A peak a few steps wide in each passage of a 2 s ping-pong.
            c.animationCurve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.45f, 0f), new CurveKey(0.5f, 1.5f), new CurveKey(0.55f, 0f), new CurveKey(1f, 0f));
            c.duration = 2f;
            c.sounds = [new AudioClip("long", new float[22050])];
            c.source = source;
        });
        ((SilentAudioOutput)_world.Services.Audio).Record = false;
        // Warm-up before measuring. Recording was switched off because a growing list of started
        // sounds would allocate too.
        StepPhysics(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 400 steps are 8 s, or four passages of 2 s, so the measured stretch includes several
        // peaks that play and not just silence.
        StepPhysics(400);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.IsActiveAndEnabled);
    }

    [Fact]
    public void CurveSoundsOnTheirOwnSourcePlayAtAQuarterVolume()
    {
        var output = new VolumeRecorder();
        // Replaced before any sound starts, so all plays land in the recorder.
        _world.Services.Audio = output;
        var go = new GameObject("Groan");
        var source = go.AddComponent<AudioSource>();
        var curve = CurveSound(Curve.Linear(0f, 0f, 1f, 1.25f), TweenStyle.PingPong, duration: 1f);
        // With a source of its own the component plays there, so the volume is read from the voice
        // and not from one-shot objects.
        curve.source = source;

        StepPhysics(50);

        Assert.InRange(output.Volumes.Count, 9, 11);
        Assert.All(output.Volumes, v => Assert.Equal(0.25f, v));
    }

    [Theory]
    [InlineData(nameof(PlaySoundByAnimationCurve.duration), 5f)]
    [InlineData(nameof(PlaySoundByAnimationCurve.animationTimer), 0f)]
    [InlineData(nameof(PlaySoundByAnimationCurve.animationStyle), TweenStyle.PingPong)]
    public void ACurveSoundLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        // Compares boxed values, so the type must match as well: an int 5 would not equal the
        // float 5. The names are public fields found by reflection.
        Assert.Equal(value, typeof(PlaySoundByAnimationCurve).GetField(field)!.GetValue(new PlaySoundByAnimationCurve()));
    }

    /// <summary>
    /// In half a second of real time 20 particles a second give about 10. At a scale of 0.02 the
    /// game clock advances 0.01 s, worth 0.2 of a particle, hence none or one.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 8, 13)] // as good as stopped: moved on real time
    [InlineData(0.02f, 0, 1)] // slow, but running: left to game time
    public void OnlyATimeScaleBelowAHundredthMovesParticlesOnRealTime(float scale, int least, int most)
    {
        var go = new GameObject("Bubbles");
        var root = go.AddComponent<ParticleSystem>(p => p.EmissionRate = 20f);
        go.AddComponent<ParticleNoTimeScale>();
        Time.TimeScale = scale;

        for (int i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }

        Assert.InRange(root.ParticleCount, least, most);
    }

    /// <summary>
    /// Notes the volume of each voice at the moment it starts, so later changes to the source do
    /// not alter the result.
    /// </summary>
    private sealed class VolumeRecorder : IAudioOutput
    {
        public List<float> Volumes { get; } = new();

        public void Play(AudioVoice voice) => Volumes.Add(voice.Volume);

        public void Stop(AudioVoice voice)
        {
        }

        public void Update(AudioVoice voice, float pitch)
        {
        }
    }

    private PlaySoundByAnimationCurve CurveSound(Curve curve, TweenStyle style, float duration = 5f, int clips = 2) =>
        new GameObject("Curve").AddComponent<PlaySoundByAnimationCurve>(c =>
        {
            c.animationCurve = curve;
            c.animationStyle = style;
            c.duration = duration;
            // Taking zero clips gives an empty array, which is how a test asks for a component
            // without sounds.
            c.sounds = _clips.Take(clips).ToArray();
        });

    private void StepPhysics(int steps)
    {
        // The first frame starts the component; its physics steps follow.
        _world.Step(0f);
        for (int i = 0; i < steps; i++)
        {
            // A frame exactly as long as the fixed step runs one physics step. The starting frame
            // had length zero, so the count equals the steps asked for.
            _world.Step(World.FixedDeltaTime);
        }
    }
}
