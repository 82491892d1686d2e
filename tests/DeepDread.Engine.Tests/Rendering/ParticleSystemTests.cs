/*
 * Checks the particle system's emission, ageing, motion, looping, ceiling and memory use. The
 * constructor sets up a predictable emitter with no variation and no start speed, and each test
 * overrides what it needs before playing or emitting. Many tests advance the system directly with
 * chosen time steps, while those about scaled time and allocation go through the world's step.
 * Expected counts follow from rate times time, less the particles whose life has ended.
 */
using System.Numerics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly World _world = TestWorld.Create();
    private readonly ParticleSystem _ps;

    public ParticleSystemTests()
    {
        _ps = new GameObject("sparks").AddComponent<ParticleSystem>(p =>
        {
            // Playing is left to the tests, so they can set burst, caps and duration before the
            // first particle is born.
            p.PlayOnAwake = false;
            p.EmissionRate = 8f;
            p.StartLifetime = 1f;
            p.Variation = 0f;
            p.StartSpeed = 0f;
        });
    }

    /// <summary>
    /// At the default 0.25 s and the constructor's rate of 8 a second, each call to the system
    /// emits two whole particles.
    /// </summary>
    private void Advance(int times, float seconds = 0.25f)
    {
        for (int i = 0; i < times; i++)
        {
            _ps.Advance(seconds);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 8)]
    [InlineData(5, 8)] // the first two have lived their second
    [InlineData(12, 8)]
    public void EmitsAtItsRateAndRetiresParticlesAtTheEndOfTheirLives(int quarters, int alive)
    {
        _ps.Play();

        Advance(quarters);

        // Two are born each quarter. After four quarters 8 are alive; in the fifth, two more come
        // while the first pair reaches an age of 1 s and goes, so the count stays at 8.
        Assert.Equal(alive, _ps.ParticleCount);
    }

    [Fact]
    public void ABurstComesOnPlayAndThePoolCapHolds()
    {
        _ps.Burst = 5;
        _ps.MaxParticles = 6;

        _ps.Play();
        Assert.Equal(5, _ps.ParticleCount);
        Advance(2);
        // The burst of 5 and two steps of 2 would make 9, so the cap of 6 cuts emission short.
        Assert.Equal(6, _ps.ParticleCount);
    }

    [Fact]
    public void WithoutLoopEmissionEndsAfterTheDurationAndTheLastParticlesLiveOn()
    {
        _ps.Loop = false;
        _ps.Duration = 0.5f;
        _ps.Play();

        Advance(2);
        Assert.False(_ps.IsPlaying);
        Assert.True(_ps.IsAlive);
        // Only the first step's pair exists, since the step that reaches the 0.5 s duration ends
        // the playing without emitting. Four more quarters then take that pair to the end of its 1
        // s life.
        Assert.Equal(2, _ps.ParticleCount);
        Advance(4);
        Assert.False(_ps.IsAlive);
    }

    [Theory]
    [InlineData(0.3f, 4, 2, false)] // 1.2 s into laps of 1 s is 0.2 s into the second: 0.8 s with two more steps
    [InlineData(0.3f, 4, 3, true)] // and past its end with three
    [InlineData(2.5f, 1, 1, false)] // one long step over two laps lands half way into the third
    [InlineData(2.5f, 1, 2, true)]
    public void ALoopingEmitterWrapsItsTimeSoSwitchingLoopOffEndsTheLapItIsIn(float step, int stepsLooping, int stepsAfter, bool stopped)
    {
        _ps.Duration = 1f;
        _ps.Play();
        Advance(stepsLooping, step);
        Assert.True(_ps.IsPlaying, "a looping emitter goes on past its duration");

        // Were the time left unwrapped at 1.2 s in the first case, the very next step would
        // already lie past the duration and stop the emitter.
        _ps.Loop = false;
        Advance(stepsAfter, 0.3f);

        Assert.Equal(!stopped, _ps.IsPlaying);
    }

    [Fact]
    public void GravityAndSpeedMoveParticles()
    {
        _ps.GravityModifier = 1f;
        _ps.ConeAngle = 0f;
        _ps.StartSpeed = 2f;
        // Emit adds a particle without Play, so no emission over time disturbs the index used
        // below.
        _ps.Emit(1);

        _ps.Advance(0.5f);

        var p = _ps.Particles[0];
        Near.Equal(new Vector3(0f, -4.905f, 2f), p.Velocity);
        // Velocity is updated first and the position then uses the new value: -9.81 * 0.5 =
        // -4.905, and -4.905 * 0.5 = -2.4525. Moving by the old velocity would leave Y at 0.
        Near.Equal(new Vector3(0f, -2.4525f, 1f), p.Position);
    }

    [Fact]
    public void ColourAndSizeFollowTheParticlesLife()
    {
        _ps.StartColor = new Color(1, 0, 0, 1);
        _ps.EndColor = new Color(0, 0, 1, 0);
        _ps.StartSize = 2f;
        _ps.EndSizeFactor = 0f;
        _ps.Emit(1);

        _ps.Advance(0.5f);

        var p = _ps.Particles[0];
        // At 0.5 s of a 1 s life each value is half way: red fades into blue, alpha falls from 1
        // to 0.5, and the size goes from 2 towards 2 * 0, which gives 1.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), _ps.ColorOf(p));
        Assert.Equal(1f, _ps.SizeOf(p), 5);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt()
    {
        var local = new GameObject("trail").AddComponent<ParticleSystem>(p => (p.PlayOnAwake, p.WorldSpace) = (false, false));
        _ps.Emit(1);
        local.Emit(1);

        _ps.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);

        // Nothing is advanced after the move, so the difference comes only from how the stored
        // position is read: as a world position, or relative to the emitter.
        Assert.Equal(Vector3.Zero, _ps.WorldPositionOf(_ps.Particles[0]));
        Assert.Equal(new Vector3(10, 0, 0), local.WorldPositionOf(local.Particles[0]));
    }

    [Fact]
    public void SimulateFastForwardsFromAFreshStartTheSameWayEachTime()
    {
        _ps.StartSpeed = 3f;
        _ps.StartLifetime = 5f;
        _ps.Variation = 0.5f;
        _ps.ConeAngle = 60f;

        _ps.Simulate(0.75f);
        var first = _ps.Particles.ToArray();
        // The second call must start over: 0.75 s at 8 a second is 6 particles, and carrying on
        // from the first call would give more. The random variation has to repeat as well.
        _ps.Simulate(0.75f);

        Assert.Equal(6, first.Length);
        Assert.Equal(first, _ps.Particles.ToArray());
        // Makes sure variation really took effect, since identical particles would match even if
        // the random sequence did not repeat.
        Assert.True(first.Select(p => p.Velocity).Distinct().Count() > 1);
    }

    // Enough particles for several at a time to be moved together, dying out of their order of birth.
    [Theory]
    [InlineData(3, false)]
    [InlineData(37, false)]
    [InlineData(200, false)]
    [InlineData(37, true)]
    [InlineData(200, true)]
    public void EveryParticleMovesAsItAloneWouldAndTheLivingKeepTheirOrder(int burst, bool risesToACeiling)
    {
        // Rising bubbles reach a ceiling one by one as the others go on below it.
        float gravity = risesToACeiling ? -0.7f : 0.7f;
        _ps.Ceiling = risesToACeiling ? 2f : float.PositiveInfinity;
        _ps.EndSizeFactor = risesToACeiling ? 1.6f : 1f;
        _ps.MaxParticles = 200;
        _ps.Burst = burst;
        _ps.EmissionRate = 0f;
        _ps.StartSpeed = 3f;
        _ps.StartLifetime = 1f;
        _ps.Variation = 0.9f;
        _ps.GravityModifier = gravity;
        _ps.Play();
        // A snapshot of the burst, moved by the plain loop below as the reference for the system's
        // own result.
        var expected = _ps.Particles.ToArray().ToList();
        Assert.Equal(burst, expected.Count);

        for (int step = 0; step < 40; step++)
        {
            const float dt = 0.05f;
            var fall = new Vector3(0f, -9.81f * gravity * dt, 0f);
            for (int i = 0; i < expected.Count; i++)
            {
                var p = expected[i];
                p.Age += dt;
                // The comparison below is exact, so this must keep the system's arithmetic and
                // order: age, then velocity, then position from the new velocity.
                p.Velocity += fall;
                p.Position += p.Velocity * dt;
                expected[i] = p;
            }

            // Removal comes after the move, at the end of life or once the particle's centre plus
            // half its size reaches the ceiling. RemoveAll keeps the survivors' order, which the
            // system must match. An infinite ceiling is never reached.
            expected.RemoveAll(p => p.Age >= p.Lifetime || p.Position.Y + (_ps.SizeOf(p) * 0.5f) >= _ps.Ceiling);
            _ps.Advance(dt);

            Assert.Equal(expected, _ps.Particles.ToArray());
        }

        // Forty steps of 0.05 s make 2 s, enough for even the longest varied life to end, so the
        // whole decline is compared.
        Assert.Empty(expected);
    }

    [Fact]
    public void UnscaledTimeMovesEffectsWhileTimeIsStopped()
    {
        _ps.Play();
        _world.Time.TimeScale = 0f;
        _world.Step(0.25f);
        Assert.Equal(0, _ps.ParticleCount);

        _ps.UseUnscaledTime = true;
        // The same real step that emitted nothing at time scale 0 now counts in full: 0.25 s at 8
        // a second gives 2.
        _world.Step(0.25f);
        Assert.Equal(2, _ps.ParticleCount);
    }

    [Fact]
    public void StopKeepsOrClearsTheLiveParticles()
    {
        _ps.Play();
        Advance(2);

        _ps.Stop();
        Advance(1);
        // Two steps gave 4 particles. The step after Stop adds none, and the oldest are still
        // under 1 s, so none has died either.
        Assert.Equal(4, _ps.ParticleCount);
        _ps.Stop(clear: true);
        Assert.Equal(0, _ps.ParticleCount);
    }

    [Fact]
    public void ASwitchedOnSystemIsListedForDrawingAndStartsPlaying()
    {
        var go = new GameObject("bubbles");
        // Made without settings, so this also checks that playing on awake is the default.
        var ps = go.AddComponent<ParticleSystem>();

        Assert.Contains(ps, _world.Rendering.ParticleSystems);
        Assert.True(ps.IsPlaying);
        go.SetActive(false);
        Assert.DoesNotContain(ps, _world.Rendering.ParticleSystems);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoParticleLivesWithItsTopAtTheCeilingEvenWhenItsEmitterRisesThroughIt(bool worldSpace)
    {
        // Bubbles of 0.2 m rise at 1 m/s from 2 m under a surface at 0, for lives of 4 s: they would reach 2 m above it.
        var go = new GameObject("bubbles");
        go.Transform.Position = new Vector3(3f, -2f, 0f);
        // Particles leave along the emitter's forward Z axis, and this rotation turns it upwards.
        go.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f);
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            (p.PlayOnAwake, p.WorldSpace, p.Variation, p.ConeAngle) = (false, worldSpace, 0f, 0f);
            (p.EmissionRate, p.StartLifetime, p.StartSpeed, p.StartSize) = (20f, 4f, 1f, 0.2f);
            p.Ceiling = 0f;
        });
        ps.Play();

        float highest = float.NegativeInfinity;
        for (int i = 0; i < 240; i++)
        {
            // From the fourth second on the emitter itself rises, up through the surface.
            if (i >= 120)
            {
                // 120 such moves lift the emitter 3 m, from -2 to 1, so it passes the surface
                // while still emitting.
                go.Transform.Position += new Vector3(0f, 0.025f, 0f);
            }

            ps.Advance(1f / 60f);
            foreach (ref readonly var p in ps.Particles)
            {
                float top = ps.WorldPositionOf(p).Y + ps.SizeOf(p) * 0.5f;
                highest = MathF.Max(highest, top);
                Assert.True(top < 0f, $"a particle's top is at {top:0.000}");
                // The system's own test must agree with the top worked out here from world
                // position and half the size.
                Assert.False(ps.ReachesCeiling(p));
            }
        }

        // Without this the loop would also pass if no particle had been emitted or risen far
        // enough.
        Assert.True(highest > -0.05f, "no particle came near the ceiling");
        // The emitter ends above the ceiling, so even newborn particles must be gone.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayingAllocatesNothingPerFrame()
    {
        // Filling up to a large cap happens inside the measured frames: the pool must be whole from the start.
        _ps.EmissionRate = 120f;
        _ps.MaxParticles = 300;
        _ps.StartLifetime = 4f;
        _ps.Play();
        // These frames let one-time allocations happen before measuring. At 2 particles a frame
        // they leave about 40 in the pool, so the cap of 300 is reached within the measured
        // frames.
        for (int i = 0; i < 20; i++)
        {
            _world.Step(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            _world.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
