/*
 * Pins down the timing shared by tweens, using a PositionTween that moves from x = 0 to x = 10 in
 * 1 s. With the usual 0.25 s frames each step moves it 2.5, so X shows directly how far the tween
 * has come. Run steps the world and returns X after each frame, and _finishedAt keeps the game
 * time of each finish. Tests change the style, delay, duration or direction and compare these two.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Tweening;

namespace DeepDread.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly World _world = TestWorld.Create();
    private readonly PositionTween _tween;
    private readonly List<float> _finishedAt = new();

    public TweenTests()
    {
        _tween = new GameObject("mover").AddComponent<PositionTween>(t =>
        {
            t.From = Vector3.Zero;
            t.To = new Vector3(10, 0, 0);
            t.Duration = 1f;
        });
        // Attached first, so a handler that a test adds later already finds the current finish in
        // the list.
        _tween.Finished += () => _finishedAt.Add(_world.Time.Time);
    }

    private float X => _tween.Transform.LocalPosition.X;

    /// <summary>
    /// X is read after each step, so the first entry is the state after one frame, not the starting
    /// position.
    /// </summary>
    private List<float> Run(int frames, float dt = 0.25f)
    {
        var xs = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _world.Step(dt);
            xs.Add(X);
        }

        return xs;
    }

    /// <summary>
    /// The part of a frame left over after the delay counts: with 0.375 s, the second frame ends at
    /// 0.5 s and moves the tween by 0.125 s, to 1.25. Loop shows its end value, 10, at exactly 1 s
    /// and goes on to 2.5 in the next frame.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Once, 0f, new[] { 2.5f, 5f, 7.5f, 10f, 10f, 10f })]
    [InlineData(TweenStyle.Once, 0.5f, new[] { 0f, 0f, 2.5f, 5f, 7.5f, 10f })]
    [InlineData(TweenStyle.Once, 0.375f, new[] { 0f, 1.25f, 3.75f, 6.25f, 8.75f, 10f })]
    [InlineData(TweenStyle.Loop, 0f, new[] { 2.5f, 5f, 7.5f, 10f, 2.5f, 5f })]
    [InlineData(TweenStyle.PingPong, 0f, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f })]
    public void PlaysEachStyleOverItsDurationAfterItsDelay(TweenStyle style, float delay, float[] expected)
    {
        _tween.Style = style;
        _tween.Delay = delay;

        var xs = Run(expected.Length);

        Assert.Equal(expected, xs.ToArray(), new FloatComparer());
    }

    /// <summary>
    /// Steps such as 0.3 or 1/60 have no exact float value, so their sum may miss the duration by a
    /// little. The finish must still fall on the expected frame, neither one early nor one late.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.5f, 12)]
    [InlineData(6f, 0.25f, 24)]
    [InlineData(6f, 0.3f, 20)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(2f, 1f / 60f, 120)]
    [InlineData(0.7f, 0.07f, 10)]
    public void ATweenOfAWholeNumberOfFramesEndsOnItsLastFrame(float duration, float dt, int frames)
    {
        // On real time, so frames longer than the game's longest step count whole.
        _tween.IgnoreTimeScale = true;
        _tween.Duration = duration;

        var xs = Run(frames - 1, dt);
        Assert.Empty(_finishedAt);
        // One frame before the end the tween must still be short of its target.
        Assert.True(xs[^1] < 10f);
        Run(1, dt);

        Assert.Single(_finishedAt);
        Assert.Equal(10f, X);
    }

    [Fact]
    public void OnceReportsItsFinishOnceAndSwitchesOff()
    {
        // Eight frames last 2 s, twice the duration, so a second finish would show up.
        Run(8);

        Assert.Equal([1f], _finishedAt);
        Assert.False(_tween.Enabled);
        Assert.Equal(1f, _tween.Factor);
    }

    [Fact]
    public void LoopAndPingPongNeverFinish()
    {
        _tween.Style = TweenStyle.Loop;
        Run(10);
        _tween.Style = TweenStyle.PingPong;
        Run(10);

        Assert.Empty(_finishedAt);
        Assert.True(_tween.Enabled);
    }

    [Fact]
    public void PingPongFoldsAFrameLongerThanSeveralLegs()
    {
        _tween.Style = TweenStyle.PingPong;
        _tween.Duration = 0.1f;

        _world.Step(0.25f); // 2.5 legs: forward, back, and half forward again

        Assert.Equal(5f, X, 3);
        Assert.True(_tween.IsPlayingForward);
        _world.Step(0.1f);
        Assert.Equal(5f, X, 3); // half a leg on to the end and half a leg back
        Assert.False(_tween.IsPlayingForward);

        // Half a leg down to 0, one up to 10 and one down to 0 use 2.5 legs; the remaining 0.2
        // rises to 2.
        _tween.PlayReverse(); // from 5 going back: 2.7 legs end 0.2 up the way, rising again
        _world.Step(0.27f);
        Assert.Equal(2f, X, 3);
        Assert.True(_tween.IsPlayingForward);
    }

    /// <summary>
    /// NaN is tried as well because it compares false with any number, so a check for zero or less
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ANonPositiveDurationFinishesOnTheFirstFrame(float duration)
    {
        _tween.Duration = duration;

        _world.Step(0.01f);

        Assert.Equal(10f, X);
        Assert.Single(_finishedAt);
        Assert.False(_tween.Enabled);
    }

    [Fact]
    public void StoppedGameTimeHoldsTheTweenUnlessItIgnoresTheTimeScale()
    {
        _world.Time.TimeScale = 0f;
        Run(4);
        Assert.Equal(0f, X);
        Assert.Empty(_finishedAt);

        // Real time goes on while the scale is 0: four frames of 0.25 s cover the whole duration.
        _tween.IgnoreTimeScale = true;
        Run(4);
        Assert.Equal(10f, X);
        Assert.Single(_finishedAt);
    }

    [Fact]
    public void TheCurveShapesTheFactorHandedOn()
    {
        _tween.Curve = Curve.EaseIn();

        Run(2);

        Assert.Equal(2.5f, X, 4); // ease-in reaches a quarter at half time
    }

    [Fact]
    public void SampleAppliesAClampedFactorAtOnce()
    {
        _tween.Sample(0.3f, false);
        Assert.Equal(3f, X, 4);
        // Factors are held to the range 0 to 1, so 7 gives the end position, and NaN counts as 0.
        // No step is needed for the position to change.
        _tween.Sample(7f, true);
        Assert.Equal(10f, X, 4);
        _tween.Sample(float.NaN, false);
        Assert.Equal(0f, X, 4);
    }

    [Fact]
    public void AFinishHandlerCanRestartTheSameTweenForANextLeg()
    {
        _tween.Finished += () =>
        {
            // Limits the restart to the first finish; otherwise the second leg would start a
            // third.
            if (_finishedAt.Count == 1)
            {
                _tween.From = _tween.To;
                _tween.To = new Vector3(10, 0, 10);
                _tween.ResetToBeginning();
                // The tween must be switched off before its handlers run, or this would be undone
                // when they return.
                _tween.Enabled = true;
            }
        };

        var xs = Run(4);
        Run(2);
        // Two frames into the second leg z is half way, at 5, while x stays at 10. The leg ends at
        // 2 s.
        Assert.Equal(new Vector3(10, 0, 5), _tween.Transform.LocalPosition);
        Run(4);

        Assert.Equal(10f, xs[^1]);
        Assert.Equal([1f, 2f], _finishedAt);
        Assert.Equal(new Vector3(10, 0, 10), _tween.Transform.LocalPosition);
    }

    [Fact]
    public void ResetToBeginningShowsTheStartAndWaitsTheDelayAgain()
    {
        Run(2);
        _tween.Delay = 0.5f;

        _tween.ResetToBeginning();

        Assert.Equal(0f, X);
        // Two frames use up the 0.5 s delay, and the third moves a quarter of the way.
        Assert.Equal(new[] { 0f, 0f, 2.5f }, Run(3).ToArray());
    }

    [Fact]
    public void PlayReverseRunsBackToTheStartAndFinishesThere()
    {
        Run(4);
        // The forward run has finished and switched the tween off, so this must switch it on
        // again. Arriving back at the start counts as a second finish.
        _tween.PlayReverse();

        var xs = Run(4);

        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f }, xs.ToArray());
        Assert.Equal(2, _finishedAt.Count);
    }

    [Fact]
    public void HandlersRunInOrderAndADetachedOneIsNotCalled()
    {
        var calls = new List<string>();
        // Kept in a variable because removing a handler needs the same delegate; a second lambda
        // with the same body would not match.
        Action b = () => calls.Add("b");
        _tween.Finished += () => calls.Add("a");
        _tween.Finished += b;
        _tween.Finished += () => calls.Add("c");
        _tween.Finished -= b;

        Run(4);

        Assert.Equal(["a", "c"], calls);
    }

    [Fact]
    public void BeginFindsOrAddsAndRestartsOnce()
    {
        var go = _tween.GameObject;
        _tween.Style = TweenStyle.PingPong;
        Run(2);

        // The tween found on the object is used again, but nothing of its old run may remain: its
        // style returns to Once and its half-finished leg to factor 0. The ScaleTween did not
        // exist and is added.
        var again = Tween.Begin<PositionTween>(go, 2f, 0.25f);
        var fresh = Tween.Begin<ScaleTween>(go, 1f);

        Assert.Same(_tween, again);
        Assert.Equal(TweenStyle.Once, again.Style);
        Assert.Equal(0f, again.Factor);
        Assert.Equal(0.25f, again.Delay);
        Assert.Same(fresh, go.GetComponent<ScaleTween>());
        Assert.Equal(new[] { 0f, 1.25f, 2.5f }, Run(3).ToArray()); // the delay, then 2 s from the start
    }

    [Fact]
    public void ASwitchedOffTweenHolds()
    {
        Run(1);
        _tween.Enabled = false;
        // Time that passes while the tween is off is not made up later: it resumes from 2.5 and
        // reaches 5, not 10.
        Run(3);
        Assert.Equal(2.5f, X);
        _tween.PlayForward();
        Assert.Equal(5f, Run(1)[0]);
    }

    [Fact]
    public void WorldSpacePositionsIgnoreTheParentFrame()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 100, 0);
        _tween.Transform.SetParent(parent.Transform, false);
        _tween.WorldSpace = true;

        // In local space the parent would lift the result to (5, 100, 0); in world space the
        // tween's values are the final position.
        _tween.Sample(0.5f, false);

        Assert.Equal(new Vector3(5, 0, 0), _tween.Transform.Position);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        _tween.Style = TweenStyle.PingPong;
        var r = RotationTween.Begin(new GameObject("turner"), 1f, new Vector3(0, 90, 0));
        r.Style = TweenStyle.Loop;
        // These frames let one-time allocations happen before the count starts.
        Run(60, 0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the world directly because Run creates a list, which would be counted.
        for (int i = 0; i < 300; i++)
        {
            _world.Step(0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Numbers within the tolerance count as equal, and equal values must share a hash code, so
        /// a constant is used.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
