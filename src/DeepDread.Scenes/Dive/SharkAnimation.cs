using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Tweening;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// How a shark moves its parts: a swim whose tail beat speeds up with "SharkSpeed", a lunge when it sets off at a
/// target, and a bite that opens the jaw wide and snaps it shut.
/// </summary>
public static class SharkAnimation
{
    /// <summary>The looping swim.</summary>
    public const string Swim = "Swim";

    /// <summary>The jaws open and snap shut.</summary>
    public const string Bite = "Bite";

    /// <summary>A hard beat of the tail as the shark sets off.</summary>
    public const string Lunge = "Lunge";

    /// <summary>Pose channel: the first tail segment's turn, degrees about y.</summary>
    public const string TailChannel = "Tail";

    /// <summary>Pose channel: the tail tip's turn, degrees about y.</summary>
    public const string TailTipChannel = "TailTip";

    /// <summary>Pose channel: the lower jaw's opening, degrees about x.</summary>
    public const string JawChannel = "Jaw";

    /// <summary>A controller shared by every shark (the big one too).</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddFloat(Shark.SharkSpeedParameter, 1f);
        c.AddTrigger(Shark.StartMoveOnTargetTrigger);
        c.AddTrigger(Shark.BiteTriggerParameter);

        var swim = c.AddState(Swim, 1.3f, loop: true).SpeedFrom(Shark.SharkSpeedParameter);
        swim.SetChannel(TailChannel, Wave(16f, 0f));
        swim.SetChannel(TailTipChannel, Wave(24f, 0.2f));
        swim.SetChannel(JawChannel, new Curve(new CurveKey(0f, 3f), new CurveKey(0.5f, 6f), new CurveKey(1f, 3f)));

        var lunge = c.AddState(Lunge, 0.7f);
        lunge.SetChannel(TailChannel, Wave(30f, 0f, cycles: 2));
        lunge.SetChannel(TailTipChannel, Wave(40f, 0.2f, cycles: 2));
        lunge.SetChannel(JawChannel, new Curve(new CurveKey(0f, 3f), new CurveKey(0.5f, 14f), new CurveKey(1f, 8f)));

        var bite = c.AddState(Bite, 0.55f);
        bite.SetChannel(JawChannel, new Curve(new CurveKey(0f, 6f), new CurveKey(0.45f, 42f), new CurveKey(0.62f, 0f), new CurveKey(0.8f, 4f), new CurveKey(1f, 3f)));
        bite.SetChannel(TailChannel, Wave(22f, 0f, cycles: 2));
        bite.SetChannel(TailTipChannel, Wave(30f, 0.2f, cycles: 2));

        c.AddAnyStateTransition(bite).WhenTrigger(Shark.BiteTriggerParameter).WithFade(0.08f).CanTransitionToSelf = true;
        c.AddAnyStateTransition(lunge).WhenTrigger(Shark.StartMoveOnTargetTrigger).WithFade(0.15f);
        bite.AddTransition(swim).AfterExitTime(1f).WithFade(0.15f);
        lunge.AddTransition(swim).AfterExitTime(1f).WithFade(0.2f);
        return c;
    }

    /// <summary>An animator on <paramref name="root"/> that turns the tail segments and the jaw.</summary>
    public static Animator Attach(GameObject root, AnimatorController controller, Transform tail, Transform tailTip, Transform jaw)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Bind(TailChannel, tail, PoseChannelKind.Rotation, Vector3.UnitY);
        animator.Bind(TailTipChannel, tailTip, PoseChannelKind.Rotation, Vector3.UnitY);
        animator.Bind(JawChannel, jaw, PoseChannelKind.Rotation, Vector3.UnitX);
        return animator;
    }

    // A sine-like beat of the given amplitude, starting a fraction of a cycle late.
    private static Curve Wave(float amplitude, float lag, int cycles = 1)
    {
        var curve = new Curve();
        int keys = 8 * cycles;
        for (int k = 0; k <= keys; k++)
        {
            float t = k / (float)keys;
            float phase = 2f * MathF.PI * (t * cycles - lag);
            float slope = amplitude * 2f * MathF.PI * cycles * MathF.Cos(phase);
            curve.AddKey(new CurveKey(t, amplitude * MathF.Sin(phase), slope, slope));
        }

        return curve;
    }
}
