/*
 * Checks what a world takes from its platform: the services a host must supply, the doubles tests
 * get instead, the random source and the log. Tests of the random source and of the log's ring
 * build those objects directly and share no state. Tests that write through the static Log call
 * TestWorld.Create first, because those calls land in the log of the world it makes. The last test
 * reaches the screen through that world's services and then steps a frame.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class PlatformServiceTests
{
    // What reaches the player through the platform: a host that forgets one must not build.
    [Theory]
    [InlineData(nameof(WorldServices.Store))]
    [InlineData(nameof(WorldServices.Clock))]
    [InlineData(nameof(WorldServices.Gyroscope))]
    [InlineData(nameof(WorldServices.Links))]
    [InlineData(nameof(WorldServices.SystemLanguage))]
    [InlineData(nameof(WorldServices.Random))]
    [InlineData(nameof(WorldServices.Audio))]
    public void AHostMustGiveEveryServiceThatReachesThePlayer(string service)
    {
        // The compiler marks a property declared as required with RequiredMemberAttribute, so
        // reflection can check here a rule that otherwise shows up as a build error in a host.
        var property = typeof(WorldServices).GetProperty(service)!;

        Assert.True(property.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), inherit: false));
    }

    [Fact]
    public void TestServicesAreDoublesAndTakeTheTestsOwn()
    {
        var store = new MemoryStore();
        // The callback replaces one service; the rest must stay doubles, which the type checks
        // below confirm.
        var services = WorldServices.ForTests(s => s.Store = store);

        Assert.Same(store, services.Store);
        Assert.IsType<RecordingLinkOpener>(services.Links);
        Assert.IsType<FixedClock>(services.Clock);
        Assert.IsType<DeepDread.Engine.Audio.SilentAudioOutput>(services.Audio);
        // Two calls must give separate doubles, or what one test does to its services would show
        // up in another.
        Assert.NotSame(services.Links, WorldServices.ForTests().Links);
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        // ToArray draws the numbers now. Left lazy, the query would draw again at each use and
        // sa[0] below would no longer be the first draw.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0f, 10f)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0f, 10f)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0f, 10f)).ToArray();

        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        // After 20 draws the source goes back to the start of its sequence, so the next draw
        // equals the first.
        a.Reseed(7);
        Assert.Equal(sa[0], a.Range(0f, 10f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(4, 5)]
    public void IntegerRangeExcludesTheUpperBound(int min, int max)
    {
        var r = new RandomSource(1);
        // With at most ten possible values, 500 draws leave practically no chance of missing one,
        // and the fixed seed makes the result repeatable. For 4 and 5 the single value seen must
        // be 4.
        var seen = Enumerable.Range(0, 500).Select(_ => r.Range(min, max)).Distinct().Order().ToArray();

        Assert.Equal(Enumerable.Range(min, max - min).ToArray(), seen);
    }

    [Fact]
    public void FloatRangeStaysWithinItsBounds()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 500; i++)
        {
            float v = r.Range(-2f, 2f);
            // InRange accepts both ends, so a draw equal to the upper bound passes here, unlike
            // the integer range.
            Assert.InRange(v, -2f, 2f);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }

    [Fact]
    public void EmptyIntegerRangeGivesItsLowerBound()
    {
        // Equal and reversed bounds leave nothing to draw from; both must give the first argument
        // and not throw.
        Assert.Equal(4, new RandomSource().Range(4, 4));
        Assert.Equal(4, new RandomSource().Range(4, 2));
    }

    [Fact]
    public void LogKeepsThreeLevelsInOrderAndFeedsTheSink()
    {
        var world = TestWorld.Create();
        var sunk = new List<string>();
        world.Log.Sink = (level, message) => sunk.Add(level + ":" + message);
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");

        Assert.Equal([new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Warning, "two"), new LogEntry(LogLevel.Error, "three")], world.Log.Entries);
        Assert.Equal(["Info:one", "Warning:two", "Error:three"], sunk);
        // Level and text must match together: "two" was logged as a warning, so asking for it as
        // an error finds nothing.
        Assert.True(world.Log.Contains(LogLevel.Warning, "two"));
        Assert.False(world.Log.Contains(LogLevel.Error, "two"));
    }

    [Fact]
    public void LogCaptureCanBeSwitchedOffAndCleared()
    {
        var world = TestWorld.Create();
        Log.Info("kept");
        // Switching capture off stops new lines from being stored but keeps those already there.
        world.Log.Capture = false;
        Log.Info("not kept");
        Assert.Equal([new LogEntry(LogLevel.Info, "kept")], world.Log.Entries);

        world.Log.Clear();
        Assert.Empty(world.Log.Entries);
    }

    [Theory]
    [InlineData(2, 3, new[] { "0", "1" })]
    [InlineData(3, 3, new[] { "0", "1", "2" })]
    [InlineData(7, 3, new[] { "4", "5", "6" })]
    [InlineData(7, 1, new[] { "6" })]
    public void TheLogKeepsARingOfTheMostRecentLines(int written, int capacity, string[] kept)
    {
        // Seven lines into a capacity of three leave 4, 5 and 6; two lines into the same capacity
        // lose nothing.
        var log = new WorldLog { Capacity = capacity };
        var sunk = new List<string>();
        log.Sink = (_, m) => sunk.Add(m);
        for (int i = 0; i < written; i++)
        {
            log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(kept, log.Entries.Select(e => e.Message));
        // Read by index as well as by enumeration, since both must start at the oldest kept line
        // even after the ring has wrapped.
        Assert.Equal(kept, Enumerable.Range(0, log.Entries.Count).Select(i => log.Entries[i].Message));
        // The sink gets every written line, including those the ring has since dropped.
        Assert.Equal(written, sunk.Count);
        Assert.Equal(written > capacity, !log.Contains(LogLevel.Info, "0"));
        Assert.True(log.Contains(LogLevel.Info, kept[^1]));
    }

    [Fact]
    public void ALongSessionKeepsOnlyTheDefaultNumberOfLinesShrinkingKeepsTheNewest()
    {
        var log = new WorldLog();
        for (int i = 0; i < WorldLog.DefaultCapacity * 3 + 5; i++)
        {
            log.Warning("line " + i);
        }

        Assert.Equal(WorldLog.DefaultCapacity, log.Entries.Count);
        // Numbering starts at 0, so the last of 3 * capacity + 5 lines carries the number 3 *
        // capacity + 4.
        Assert.Equal("line " + (WorldLog.DefaultCapacity * 3 + 4), log.Entries[^1].Message);

        // Lowering the capacity of a full log drops lines from the old end and keeps the rest in
        // order.
        log.Capacity = 2;
        Assert.Equal(["line " + (WorldLog.DefaultCapacity * 3 + 3), "line " + (WorldLog.DefaultCapacity * 3 + 4)], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void NeverSleepIsItsOwnSettingAndNotTheDefault()
    {
        var world = TestWorld.Create();
        var screen = world.Services.Screen;
        Assert.Equal(-1, ScreenSettings.NeverSleep);
        // The fresh setting must differ, or the check after the step would prove nothing.
        Assert.NotEqual(ScreenSettings.NeverSleep, screen.SleepTimeout);

        screen.SleepTimeout = ScreenSettings.NeverSleep;
        world.Step(0.1f);
        Assert.Equal(ScreenSettings.NeverSleep, world.Services.Screen.SleepTimeout);
    }
}
