/*
 * Checks the text format of input scripts: how lines become commands ordered by frame, how Deliver
 * hands them out, and which lines are refused. Recorded scripts add phone angles, axis values,
 * window sizes and frame times. Frame times are kept apart from the commands and looked up through
 * FrameTime.
 */
using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void LinesBecomeEventsInFrameOrder()
    {
        var script = InputScript.Parse([
            "# a comment",
            "31 up 640 360",
            "",
            "30 down 640.5 360   # press",
            "30 tap Root/Play Button",
            "40 key Escape",
            "41 key w down",
            "45 key W up",
            "30 move 1 2",
            "50 turn -30 12.5",
        ]);

        var c = script.Commands;
        // Sorting keeps lines of the same frame in written order: down, tap and move all belong to
        // frame 30, and move stays third although it was written after frame 45.
        Assert.Equal([30L, 30, 30, 31, 40, 41, 45, 50], c.Select(x => x.Frame));
        Assert.Equal((ScriptCommandKind.Down, new Vector2(640.5f, 360)), (c[0].Kind, c[0].Position));
        // The target is the rest of the line, so names may contain spaces.
        Assert.Equal((ScriptCommandKind.Tap, "Root/Play Button"), (c[1].Kind, c[1].Target));
        Assert.Equal(ScriptCommandKind.Move, c[2].Kind);
        Assert.Equal((ScriptCommandKind.KeyPress, Key.Escape), (c[4].Kind, c[4].Key));
        // Key names are read without regard to case: w and W are the same key.
        Assert.Equal((ScriptCommandKind.KeyDown, Key.W), (c[5].Kind, c[5].Key));
        Assert.Equal(ScriptCommandKind.KeyUp, c[6].Kind);
        Assert.Equal((ScriptCommandKind.Turn, new Vector2(-30f, 12.5f)), (c[7].Kind, c[7].Position));
    }

    [Fact]
    public void DeliverHandsOutDueEventsOnce()
    {
        var script = InputScript.Parse(["2 down 1 1", "2 up 1 1", "5 key Space"]);
        var seen = new List<long>();
        for (long f = 1; f <= 6; f++)
        {
            // Packs frame and kind into one number, so a command delivered late, twice or out of
            // order changes the list. A tap on frame 2 and one on frame 5 cannot be confused.
            script.Deliver(f, c => seen.Add(f * 10 + (int)c.Kind));
        }

        Assert.Equal([20L + (int)ScriptCommandKind.Down, 20 + (int)ScriptCommandKind.Up, 50 + (int)ScriptCommandKind.KeyPress], seen);
    }

    /// <summary>
    /// Among the refused lines are frame 0, a key given as a number, an axis value above 1, and
    /// frame times of 0 and 4000.
    /// </summary>
    [Theory]
    [InlineData("x down 1 2", 1)]
    [InlineData("0 down 1 2", 1)]
    [InlineData("12", 1)]
    [InlineData("12 jump", 1)]
    [InlineData("12 down 5", 1)]
    [InlineData("12 down a b", 1)]
    [InlineData("12 tap", 1)]
    [InlineData("12 key Banana", 1)]
    [InlineData("12 key 3", 1)]
    [InlineData("12 key W sideways", 1)]
    [InlineData("12 turn 30", 1)]
    [InlineData("12 turn left up", 1)]
    [InlineData("12 phone 30", 1)]
    [InlineData("12 axis 0.5", 1)]
    [InlineData("12 axis Horizontal 2", 1)]
    [InlineData("12 dt 0", 1)]
    [InlineData("12 dt 4000", 1)]
    [InlineData("12 size 0 720", 1)]
    [InlineData("12 size 1280", 1)]
    public void ABadLineNamesItsNumber(string line, int number)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse([line]));
        Assert.StartsWith($"line {number}:", ex.Message);
    }

    [Fact]
    public void RecordedLinesSetThePhoneTheAxesTheSizeAndTheFrameTimes()
    {
        var script = InputScript.Parse(["3 phone 271.25 -12.5", "3 axis Mouse X -0.25", "3 dt 0.0213", "4 size 800 600", "5 dt 2.5"]);

        var c = script.Commands;
        Assert.Equal((ScriptCommandKind.Phone, new Vector2(271.25f, -12.5f)), (c[0].Kind, c[0].Position));
        // The axis name itself contains a space, so the last word is the value; it is carried in
        // Position.X.
        Assert.Equal((ScriptCommandKind.Axis, "Mouse X", -0.25f), (c[1].Kind, c[1].Target, c[1].Position.X));
        Assert.Equal((ScriptCommandKind.Size, new Vector2(800, 600)), (c[2].Kind, c[2].Position));
        // Five lines give three commands, because the two dt lines only set frame times.
        Assert.Equal(3, c.Count);
        // A frame with no dt line, such as 4, has no recorded time and gives null.
        Assert.Equal([0.0213f, null, 2.5f], new long[] { 3, 4, 5 }.Select(script.FrameTime));
    }
}
