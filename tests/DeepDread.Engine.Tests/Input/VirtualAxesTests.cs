/*
 * Checks how input gets from those who write it to those who read it. Axes are shared handles
 * found by name, reachable through the world or the static VirtualInput. Keys and pointer events
 * are pushed between frames and become visible in the next World.Step, so the tests push, step and
 * then look.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Input;

public class VirtualAxesTests
{
    [Fact]
    public void AHandleIsRegisteredOnFirstUseAndSharedAfterwards()
    {
        var world = TestWorld.Create();
        var axes = world.Input.Axes;
        // Exists must not register the name itself, or the check after the first use would mean
        // nothing.
        Assert.False(axes.Exists("Horizontal"));

        var handle = VirtualInput.Axis(VirtualAxes.Horizontal);
        Assert.True(axes.Exists("Horizontal"));
        // The static class and the world must hand out one object, since a value written to a
        // separate copy would not reach its readers.
        Assert.Same(handle, axes.Get("Horizontal"));
        Assert.Equal("Horizontal", handle.Name);
    }

    [Theory]
    [InlineData(VirtualAxes.Horizontal, "Horizontal")]
    [InlineData(VirtualAxes.Vertical, "Vertical")]
    [InlineData(VirtualAxes.MouseX, "Mouse X")]
    [InlineData(VirtualAxes.MouseY, "Mouse Y")]
    public void WritersAndReadersMeetByName(string constant, string name)
    {
        var world = TestWorld.Create();
        // Pins the constant to its text, because code may also use the plain name and would
        // otherwise lose touch with the constant.
        Assert.Equal(name, constant);
        // Fetched before the value is set, to show that a handle kept by a reader sees later
        // writes.
        var handle = world.Input.Axes.Get(name);
        world.Input.Axes.SetAxis(name, 0.75f);

        Assert.Equal(0.75f, handle.Value);
        Assert.Equal(0.75f, VirtualInput.GetAxis(name));

        handle.Value = -1f;
        Assert.Equal(-1f, world.Input.Axes.GetAxis(name));
    }

    [Fact]
    public void AnAxisNeverSetReadsZeroWithoutBeingRegistered()
    {
        var world = TestWorld.Create();
        Assert.Equal(0f, VirtualInput.GetAxis("Nowhere"));
        // GetAxis reads an unknown name as zero and leaves it unregistered, unlike asking for a
        // handle.
        Assert.False(world.Input.Axes.Exists("Nowhere"));
    }

    [Fact]
    public void KeysAreHeldAcrossFramesAndPressedOrReleasedForOneFrame()
    {
        var world = TestWorld.Create();
        var seen = new List<string>();
        new GameObject("reader").AddComponent<Probe>(p =>
        {
            p.QuietFrames = true;
            p.Hook = (_, m) =>
            {
                if (m == "Update")
                {
                    // Each line holds three answers for one frame: held, pressed in this frame,
                    // released in this frame.
                    seen.Add($"{VirtualInput.GetKey(Key.W)} {VirtualInput.GetKeyDown(Key.W)} {world.Input.GetKeyUp(Key.W)}");
                }
            };
        });
        world.Step(0.02f);
        // Drops what was seen in the starting frame, so that exactly the four frames below remain.
        seen.Clear();

        world.Input.PushKey(Key.W, true);
        world.Step(0.02f);
        world.Step(0.02f);
        world.Input.PushKey(Key.W, false);
        world.Step(0.02f);
        world.Step(0.02f);

        // The press shows as held and pressed, then as held alone; the release shows for one
        // frame, and after it all three are false.
        Assert.Equal(["True True False", "True False False", "False False True", "False False False"], seen);
    }

    [Fact]
    public void PointerEventsAreDeliveredInTheNextFrameInOrder()
    {
        var world = TestWorld.Create();
        world.Input.PushPointer(PointerInputKind.Down, new Vector2(1, 2));
        world.Input.PushPointer(PointerInputKind.Move, new Vector2(3, 4));
        // Pushed events wait in the queue and stay unseen until a frame begins.
        Assert.Empty(world.Input.PointerEvents);

        world.Step(0.02f);
        Assert.Equal([PointerInputKind.Down, PointerInputKind.Move], world.Input.PointerEvents.Select(e => e.Kind));
        // The position is that of the last event, and the pointer still counts as held because no
        // release was pushed.
        Assert.Equal(new Vector2(3, 4), world.Input.PointerPosition);
        Assert.True(world.Input.PointerHeld);

        // Events last one frame, so a step with nothing pushed leaves the list empty.
        world.Step(0.02f);
        Assert.Empty(world.Input.PointerEvents);
    }
}
