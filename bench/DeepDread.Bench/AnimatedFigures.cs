/*
 * Builds a world in which animated, tweened figures and particle effects all run at once, for
 * timing a frame step. Create makes one AnimatorController, shared by the figures' animators, then
 * gives each figure three bound child transforms, a tween and a Snapper. The Snapper is what
 * drives the controller while the world is stepped, by setting the "Snap" trigger and the "Speed"
 * value, so these names must match the ones the controller declares.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;

namespace DeepDread.Bench;

/// <summary>Figures posed by animators (three bound channels each) and carried by ping-pong tweens, with a few particle effects.</summary>
public static class AnimatedFigures
{
    /// <summary>A world of <paramref name="count"/> figures and four 200-particle effects.</summary>
    public static World Create(int count)
    {
        var world = Scenario.NewWorld();
        var controller = new AnimatorController();
        controller.AddFloat("Speed", 1f);
        controller.AddTrigger("Snap");
        var swim = controller.AddState("Swim", 1.3f, loop: true).SpeedFrom("Speed");
        // First and last keys are equal in the tail and tip curves, so the looping state wraps
        // without a jump.
        swim.SetChannel("Tail", new Curve(new CurveKey(0f, -16f), new CurveKey(0.5f, 16f), new CurveKey(1f, -16f)));
        swim.SetChannel("Tip", new Curve(new CurveKey(0f, 24f), new CurveKey(0.5f, -24f), new CurveKey(1f, 24f)));
        swim.SetChannel("Jaw", Curve.Constant(3f));
        var snap = controller.AddState("Snap", 0.5f);
        // Starts and ends at 3, the constant jaw value of the swim state, so the fades in and out
        // meet the same pose.
        snap.SetChannel("Jaw", new Curve(new CurveKey(0f, 3f), new CurveKey(0.5f, 40f), new CurveKey(1f, 3f)));
        controller.AddAnyStateTransition(snap).WhenTrigger("Snap").WithFade(0.1f);
        snap.AddTransition(swim).AfterExitTime().WithFade(0.15f);

        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(world, "figure");
            var tail = go.CreateChild("tail", new Vector3(0f, 0f, -1f)).Transform;
            var tip = tail.GameObject.CreateChild("tip", new Vector3(0f, 0f, -0.6f)).Transform;
            var jaw = go.CreateChild("jaw", new Vector3(0f, -0.1f, 0.8f)).Transform;
            var animator = go.AddComponent<Animator>(a => a.Controller = controller);
            animator.Bind("Tail", tail, PoseChannelKind.Rotation, Vector3.UnitY);
            animator.Bind("Tip", tip, PoseChannelKind.Rotation, Vector3.UnitY);
            animator.Bind("Jaw", jaw, PoseChannelKind.Rotation, Vector3.UnitX);
            go.AddComponent<PositionTween>(t =>
            {
                t.From = new Vector3(i, 0f, 0f);
                t.To = new Vector3(i, 0f, 10f);
                // Durations run from 2 to 6 s by index (figure 7 gets 2 + 7 % 5 = 4 s), so
                // neighbours drift apart.
                t.Duration = 2f + i % 5;
                t.Style = TweenStyle.PingPong;
            });
            go.AddComponent<Snapper>(s => (s.Animator, s.Phase) = (animator, i));
        }

        for (int i = 0; i < 4; i++)
        {
            new GameObject(world, "effect").AddComponent<ParticleSystem>(p =>
            {
                // 60 particles a second living 3.3 s come to about 198 alive, just under the cap
                // of 200.
                p.EmissionRate = 60f;
                p.StartLifetime = 3.3f;
                p.MaxParticles = 200;
                p.GravityModifier = 0.1f;
            });
        }

        world.Step(1f / 60f);
        return world;
    }

    /// <summary>Now and then snaps its figure's jaws and changes its swimming speed.</summary>
    private sealed class Snapper : Behaviour
    {
        private int _frame;

        public Animator? Animator { get; set; }

        public int Phase { get; set; }

        protected override void Update()
        {
            _frame++;
            // Phase staggers the figures: figure 0 acts on its frame 120, figure 5 on frame 115,
            // then each again every 120 frames.
            if ((_frame + Phase) % 120 == 0)
            {
                Animator!.SetTrigger("Snap");
                // Integer division alternates the speed between actions: figure 0 gets 3 at frame
                // 120 (120 / 120 = 1, odd) and 1 at frame 240, while figure 5 gets 1 at frame 115
                // and 3 at frame 235.
                Animator.SetFloat("Speed", (_frame / 120) % 2 == 0 ? 1f : 3f);
            }
        }
    }
}
