namespace DeepDread.Platform.Tests;

/// <summary>A stored number read ahead of the store: the value when the file holds it, nothing for anything else.</summary>
public class StorePeekTests
{
    [Theory]
    [InlineData("stored number", 2)]
    [InlineData("stored text", null)]
    [InlineData("other keys only", null)]
    [InlineData("no file", null)]
    [InlineData("empty file", null)]
    [InlineData("not a store", null)]
    [InlineData("open by the game", 2)]
    public void ItReadsAStoredNumberAndNothingElse(string situation, int? expected)
    {
        using var folder = new TempFolder();
        string path = folder.StorePath;
        SqliteStore? open = null;
        switch (situation)
        {
            case "stored number":
            case "open by the game":
                open = new SqliteStore(path);
                open.SetInt("k", 2);
                open.Save();
                break;
            case "stored text":
                using (var store = new SqliteStore(path))
                {
                    store.SetString("k", "2");
                }

                break;
            case "other keys only":
                using (var store = new SqliteStore(path))
                {
                    store.SetInt("other", 2);
                }

                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "not a store":
                File.WriteAllText(path, "a letter, not a database");
                break;
        }

        if (situation != "open by the game")
        {
            open?.Dispose();
        }

        try
        {
            Assert.Equal(expected, StorePeek.Number(path, "k"));
        }
        finally
        {
            open?.Dispose();
        }

        // The file is left as it was found: a store still opens on it with what it held.
        if (situation == "not a store")
        {
            Assert.Equal("a letter, not a database", File.ReadAllText(path));
        }
    }
}
