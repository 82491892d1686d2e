/*
 * Records a scripted viewer run to a file and plays that file back in a second host, which must
 * end with the trigger in the same state. It also checks that recording over the script being
 * played is refused when the options are parsed.
 */
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests;

public class InputRecorderTests
{
    [Fact]
    public void TheViewersTriggerIsRecordedAsItsKeyOnlyAndTheRecordingReplaysToTheSameHold()
    {
        using var temp = new TempFolder();
        string[] run = ["--headless", "--frames", "435", "--game", "escape", "--mode", "viewer", "--location", "0"];
        var script = InputScript.Parse(["400 key Space down", "420 key Space up", "430 key Space down", "431 turn 20 5"]);
        bool held;
        // The host is disposed at the end of this block, before the recording is read.
        using (var host = new GameHost(HostOptions.Parse([.. run, "--record", temp.File("rec.txt")]), new MemoryStore(), script))
        {
            Assert.Equal(0, host.Play());
            held = host.World.Input.PointerHeld;
        }

        string[] lines = File.ReadAllLines(temp.File("rec.txt"));
        Assert.Equal(["400 key Space down", "420 key Space up", "430 key Space down"], lines.Where(l => l.Contains("Space", StringComparison.Ordinal)));
        // 640 is half the default width of 1280. A pointer line there would mean the trigger was
        // recorded a second time as a press, besides its key.
        Assert.DoesNotContain(lines, l => l.Contains(" down 640", StringComparison.Ordinal) || l.Contains(" up 640", StringComparison.Ordinal));
        // The relative turn is written as the phone's resulting angles.
        Assert.Contains("431 phone 20 5", lines);

        using var replay = new GameHost(HostOptions.Parse(run), new MemoryStore(), InputScript.Load(temp.File("rec.txt")));
        Assert.Equal(0, replay.Play());
        // Without this, two runs that both failed to hold would count as equal.
        Assert.True(held);
        Assert.Equal(held, replay.World.Input.PointerHeld);
        Assert.Equal(1f, ManagementControl.Instance!.cardboardVerticalInput);
    }

    [Fact]
    public void RecordingOverTheFileBeingPlayedIsRefused()
    {
        // The two paths are spelled differently but name the same file, so comparing the raw text
        // would not catch it.
        var ex = Assert.Throws<UsageException>(() => HostOptions.Parse(["--headless", "--frames", "5", "--input", "a.txt", "--record", "./a.txt"]));
        Assert.Contains("--record", ex.Message);
    }
}
