/*
 * Searches the source text of the test projects for test methods with an underscore in their
 * names, and fails with a list of them. Reading text instead of using reflection means the
 * projects need not be loaded or referenced. A second test tries the same expression on short
 * samples.
 */
using System.Text.RegularExpressions;

namespace DeepDread.Desktop.Tests;

/// <summary>Every test project names its tests one way: sentences in PascalCase, no underscores.</summary>
public partial class TestNamingTests
{
    [Fact]
    public void EveryTestIsNamedAsAPascalCaseSentence()
    {
        var underscored = new List<string>();
        foreach (string project in Directory.GetDirectories(RepositoryRoot.Combine("tests"), "*.Tests"))
        {
            foreach (string file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
            {
                // The separators on both sides match whole folder names, so a folder called
                // objects would still be scanned.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (Match m in TestMethod().Matches(File.ReadAllText(file)))
                {
                    if (m.Groups["name"].Value.Contains('_'))
                    {
                        underscored.Add(Path.GetFileName(file) + ": " + m.Groups["name"].Value);
                    }
                }
            }
        }

        // Names are gathered first and reported together, so one run shows them all.
        Assert.True(underscored.Count == 0, "Name these tests in PascalCase: " + string.Join(", ", underscored));
    }

    /// <summary>
    /// The underscored samples do not trip the scan of this file: in the source they sit inside
    /// [InlineData] lines, where \n is two characters and not a line break.
    /// </summary>
    [Theory]
    [InlineData("    [Fact]\n    public void Opens_the_door()\n", "Opens_the_door")]
    [InlineData("    [Theory]\n    [InlineData(1)]\n    // why\n    public async Task Waits_a_frame(int n)\n", "Waits_a_frame")]
    [InlineData("    [Fact]\n    public unsafe void ReadsPixels()\n", "ReadsPixels")]
    public void TheScanFindsTheTestsName(string source, string name)
    {
        Assert.Equal(name, TestMethod().Match(source).Groups["name"].Value);
    }

    // A [Fact] or [Theory], then more attributes or comments, then the method.
    [GeneratedRegex(@"^\s*\[(?:Fact|Theory)\b[^\n]*\n(?:\s*(?:\[|//)[^\n]*\n)*\s*public\s+(?:(?:async|unsafe|static)\s+)*(?:void|Task)\s+(?<name>\w+)\s*\(", RegexOptions.Multiline)]
    private static partial Regex TestMethod();
}
