/*
 * Guards the rule that a settled frame allocates no managed memory on the thread that steps the
 * world. The test fills a world with moving objects, a canvas button and a subtree that is
 * switched on and off, then drives it through Frame. Mover exercises the per-frame callbacks, a
 * routine and a repeating timer. A warm-up run comes first, and the bytes counted over the second
 * run must be zero.
 */
using System.Collections;
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Core;

public class AllocationTests
{
    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var world = TestWorld.Create();
        world.Log.Capture = false;
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("mover " + i);
            go.CreateChild("part");
            go.AddComponent<Mover>();
        }

        new GameObject("events").AddComponent<EventSystem>();
        new GameObject("gaze").AddComponent<GazePointer>();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var image = canvas.GameObject.CreateChild("button").AddComponent<Image>();
        image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        image.GameObject.AddComponent<Button>();
        var blinker = new GameObject("blinker");
        var light = blinker.CreateChild("light");
        light.CreateChild("bulb");
        light.AddComponent<Mover>();

        // One-time costs such as JIT work, growing lists and first starts must fall in these
        // frames, before the counter is read.
        for (int i = 0; i < 300; i++)
        {
            Frame(world, i, blinker);
        }

        // The counter covers the current thread alone, so allocations on other threads would not
        // show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame(world, i, blinker);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private static void Frame(World world, int i, GameObject blinker)
    {
        // The subtree is on for five frames and off for five, so activation is part of the
        // measured work.
        blinker.SetActive(i % 10 < 5);
        // The pointer sweeps across the button and taps now and then.
        world.Input.PushPointer(PointerInputKind.Move, new Vector2(560 + (i % 160), 360));
        // Each press at frame 0 of a fifty-frame cycle is released at frame 5.
        if (i % 50 == 0)
        {
            world.Input.PushPointer(PointerInputKind.Down, new Vector2(640, 360));
        }
        else if (i % 50 == 5)
        {
            world.Input.PushPointer(PointerInputKind.Up, new Vector2(640, 360));
        }

        world.Step(1f / 60f);
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Shared by all movers, since a new wait in each round of Bob would itself allocate.
        /// </summary>
        private static readonly WaitForSeconds s_pause = new(0.1f);
        private VirtualAxis _axis = null!;
        private int _ticks;

        protected internal override void Start()
        {
            _axis = VirtualInput.Axis(VirtualAxes.Horizontal);
            StartRoutine("bob", Bob());
            InvokeRepeating("tick", Tick, 0.05f, 0.05f);
        }

        protected internal override void Update()
        {
            Transform.Position += new Vector3(_axis.Value, 0, Time.DeltaTime);
            Transform.Rotation = MathX.Euler(0, Time.GameTime * 10f, 0);
        }

        protected internal override void LateUpdate()
        {
            // Needs at least one child on the mover's object, which is why the setup gives each
            // one a part or a bulb.
            _ = Transform.Children[0].Position;
            // No mover has a button below it, so this searches the subtree and finds nothing.
            _ = GetComponentInChildren<Button>();
        }

        protected internal override void FixedUpdate() => _axis.Value = MathF.Sin(Time.GameTime);

        protected internal override void OnGUI() => _ = Transform.EulerAngles;

        private void Tick() => _ticks++;

        private IEnumerator Bob()
        {
            while (true)
            {
                yield return null;
                yield return s_pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }
}
