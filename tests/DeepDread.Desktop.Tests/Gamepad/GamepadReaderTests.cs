/*
 * Feeds GamepadReader from a FakePad whose state is set by hand and records what the reader sends
 * to its sink. The reader remembers the previous read, so the number and order of Read calls are
 * part of each test.
 */
using System.Numerics;
using DeepDread.Desktop.Gamepad;

namespace DeepDread.Desktop.Tests.Gamepad;

/// <summary>The pad's buttons and sticks become events once a frame; a pad that goes away lets go of what it held.</summary>
public class GamepadReaderTests
{
    [Fact]
    public void ButtonsReportEachChangeOnceAndAPadThatGoesLetsGo()
    {
        var pad = new FakePad();
        var sink = new RecordingSink();
        var reader = new GamepadReader();
        reader.Read(pad, sink);
        Assert.Empty(sink.Events);

        pad.Connected[1] = true;
        pad.Down.Add(PadButton.South);
        // The second read sees the same state and must add no event.
        reader.Read(pad, sink);
        reader.Read(pad, sink);
        pad.Down.Add(PadButton.West);
        reader.Read(pad, sink);
        // The device reports up as negative; the sink must get it as +1.
        pad.Sticks[PadAxis.LeftY] = -1f;
        reader.Read(pad, sink);
        Assert.Equal(1f, sink.Move.Y);
        // Both buttons are still in Down, so the releases come from the pad going away.
        pad.Connected[1] = false;
        reader.Read(pad, sink);

        Assert.Equal(["pad Fake pad 1", "South down", "West down", "South up", "West up", "pad none"], sink.Events);
        Assert.Equal(Vector2.Zero, sink.Move);
        Assert.Equal(-1, reader.Pad);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to 0..1: 0.6 gives (0.6 - 0.2) / 0.8
    /// = 0.5. Beyond 1 is clamped, and NaN counts as centred.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 0.6f, 0f, -0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void SticksPastTheDeadZoneStartFromZeroAndYGrowsUpward(float x, float y, float ex, float ey)
    {
        var v = GamepadReader.Stick(x, y);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void ThePadIsUsedWhenAStickLeavesTheDeadZone()
    {
        var pad = new FakePad();
        pad.Connected[0] = true;
        var sink = new RecordingSink();
        var reader = new GamepadReader();
        pad.Sticks[PadAxis.RightX] = 0.1f;
        reader.Read(pad, sink);
        Assert.False(reader.UsedLastRead);

        pad.Sticks[PadAxis.RightX] = 0.9f;
        reader.Read(pad, sink);
        Assert.True(reader.UsedLastRead);
        // (0.9 - 0.2) / 0.8 = 0.875.
        Assert.Equal(0.875f, sink.Look.X, 3);
    }

    private sealed class RecordingSink : IPadSink
    {
        public List<string> Events { get; } = new();

        public Vector2 Look { get; private set; }

        public Vector2 Move { get; private set; }

        public void PadButton(PadButton button, bool down) => Events.Add($"{button} {(down ? "down" : "up")}");

        public void PadSticks(Vector2 move, Vector2 look)
        {
            Look = look;
            Move = move;
        }

        public void PadChanged(string? name) => Events.Add("pad " + (name ?? "none"));
    }
}
