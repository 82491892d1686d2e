/*
 * Checks how the multisampling choice is found from a small text file kept next to the store. The
 * first test builds each mix of store and note on disk and asks GameSettings.StoredMultisampling;
 * the second calls SamplesNote.Keep and Read directly. A readable note wins over the store, a
 * damaged one gives way to it, and a note without a store counts for nothing.
 */
using DeepDread.Desktop.Settings;
using DeepDread.Platform;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>The window's multisampling read before the store opens: the note beside the store when it is one, else the store.</summary>
public class SamplesNoteTests
{
    [Theory]
    [InlineData("4x stored, no note", true)]
    [InlineData("nothing stored, no note", false)]
    [InlineData("4x stored, note says 1", false)]
    [InlineData("nothing stored, note says 4", true)]
    [InlineData("4x stored, note damaged", true)]
    [InlineData("4x stored, note empty", true)]
    [InlineData("4x stored, note too long", true)]
    [InlineData("nothing stored, note damaged", false)]
    [InlineData("no store, note says 4", false)]
    public void TheNoteIsTrustedOnlyWhenItIsOneAndBesideAStore(string situation, bool expected)
    {
        using var folder = new TempFolder();
        string db = folder.StorePath;
        if (!situation.StartsWith("no store", StringComparison.Ordinal))
        {
            // Disposed of at the end of the block, so the lookup below reads a store that is
            // closed.
            using var store = new SqliteStore(db);
            if (situation.StartsWith("4x stored", StringComparison.Ordinal))
            {
                store.SetInt(SettingsTable.Get(SettingId.AntiAliasing).Key, (int)AntiAliasing.Multisample4);
            }
        }

        string note = SamplesNote.PathFor(db);
        // Takes what follows the comma and space: in "4x stored, note says 1" the comma is at 9,
        // so the text from 11 is "note says 1". "no note" matches no case and leaves the file out.
        switch (situation[(situation.IndexOf(',', StringComparison.Ordinal) + 2)..])
        {
            case "note says 1":
                File.WriteAllText(note, "1\n");
                break;
            case "note says 4":
                File.WriteAllText(note, "4\n");
                break;
            case "note damaged":
                // Begins with a valid digit, so accepting the first character alone would not be
                // enough to pass.
                File.WriteAllText(note, "4x");
                break;
            case "note empty":
                File.WriteAllBytes(note, []);
                break;
            case "note too long":
                // Begins exactly like a good note, but the 20 spaces make it 22 characters, and
                // the store is used instead.
                File.WriteAllText(note, "4\n" + new string(' ', 20));
                break;
        }

        Assert.Equal(expected, GameSettings.StoredMultisampling(db, "dive"));
    }

    [Fact]
    public void KeepingTheNoteWritesItWholeOnlyWhenItDiffers()
    {
        using var folder = new TempFolder();
        string db = folder.StorePath;
        // Opening and closing the store creates it, so the note has a store to sit beside.
        using (new SqliteStore(db))
        {
        }

        SamplesNote.Keep(db, multisample: true);
        Assert.True(SamplesNote.Read(db));
        var written = File.GetLastWriteTimeUtc(SamplesNote.PathFor(db));
        // Moves the time an hour back, because two writes in quick succession could carry the same
        // time. An unneeded rewrite would bring it up to now and fail the comparison.
        File.SetLastWriteTimeUtc(SamplesNote.PathFor(db), written.AddHours(-1));
        SamplesNote.Keep(db, multisample: true);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SamplesNote.PathFor(db)));

        SamplesNote.Keep(db, multisample: false);
        Assert.False(SamplesNote.Read(db));
        // No file ending in .new may remain in the folder once the notes are written.
        Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".new", StringComparison.Ordinal));
    }
}
