namespace DeepDread.TestSupport;

/// <summary>The checkout the tests were built from.</summary>
public static class RepositoryRoot
{
    private static readonly Lazy<string> s_path = new(Find);

    /// <summary>The folder holding DeepDread.sln above the test's binaries.</summary>
    public static string Path => s_path.Value;

    /// <summary>A path below the root, from its parts.</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "DeepDread.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No DeepDread.sln above " + AppContext.BaseDirectory);
    }
}
