/*
 * Checks that debug overlays are switched as independent flags and that listeners get the full new
 * set after each real change.
 */
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Tests.Rendering;

public class DebugSwitchTests
{
    [Fact]
    public void TogglingFlipsOnlyItsOverlaysAndTellsEachChangeOnce()
    {
        var debug = new DebugSwitch();
        var seen = new List<DebugOverlays>();
        debug.Changed += seen.Add;
        var other = DebugOverlays.Designer;

        debug.Toggle(DebugOverlays.Readouts);
        debug.Set(other, true);
        debug.Set(other, true);
        Assert.True(debug.IsOn(DebugOverlays.Readouts));
        Assert.True(debug.IsOn(DebugOverlays.Readouts | other));

        debug.Toggle(DebugOverlays.Readouts);
        Assert.False(debug.IsOn(DebugOverlays.Readouts));
        Assert.True(debug.IsOn(other));
        Assert.False(debug.IsOn(DebugOverlays.None));
        // Four calls give three notices, because setting an overlay that is already on changes
        // nothing. The last notice holds only the overlay left on.
        Assert.Equal([DebugOverlays.Readouts, DebugOverlays.Readouts | other, other], seen);
    }
}
