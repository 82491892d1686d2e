/*
 * Checks how key presses from the window become the game's key events. KeyTaps is fed a queue of
 * pressed codes and a test for codes still held, and reports to a Sink that logs what it receives;
 * a second test compares the names in WindowInput's key mapping.
 */
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

public class KeyTapsTests
{
    private sealed class Sink : IInputSink
    {
        public List<string> Events { get; } = new();

        public void Pointer(PointerInputKind kind, System.Numerics.Vector2 position) => Events.Add("pointer");

        public void Key(Key key, bool down) => Events.Add(key + (down ? " down" : " up"));
    }

    [Fact]
    public void ATapBetweenFramesIsHeldForOneFrameAndAHeldKeyOnceDownOnceUp()
    {
        var taps = new KeyTaps([(87, Key.W), (32, Key.Space)]);
        var sink = new Sink();
        var queue = new Queue<int>();
        var down = new HashSet<int>();
        // Plays one frame: queues the presses, logs "|" to part the frames, then lets KeyTaps
        // read. The reader gives 0 once the queue is empty, which ends the presses.
        void Frame(params int[] pressed)
        {
            foreach (var p in pressed)
            {
                queue.Enqueue(p);
            }

            sink.Events.Add("|");
            taps.Read(() => queue.Count > 0 ? queue.Dequeue() : 0, down.Contains, sink);
        }

        // W tapped and let go before the frame; Space pressed and held for two frames; an unknown key.
        Frame(87);
        // W was never in the held set, so its release comes in this second frame, ahead of Space's
        // press. Code 65 is not in the mapping and leaves no event.
        down.Add(32);
        Frame(32, 65);
        Frame();
        down.Remove(32);
        Frame();
        Frame();

        Assert.Equal(["|", "W down", "|", "W up", "Space down", "|", "|", "Space up", "|"], sink.Events);
    }

    [Fact]
    public void EveryKeyOfTheGameHasTheWindowKeyOfItsNameAndNoOtherKeyHasIt()
    {
        // Add returns false for a code already present, which catches two game keys sharing one
        // window key.
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var code = WindowInput.Code(key);
            Assert.Equal(key.ToString(), code.ToString());
            Assert.True(seen.Add(code), $"{code} is the window key of two keys");
        }

        Assert.Equal(Raylib_cs.KeyboardKey.Null, WindowInput.Code(Key.None));
    }
}
