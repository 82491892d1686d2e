/*
 * Holds the rules on which assembly may use which and checks them twice, against the compiled
 * assemblies and against the project files. Both checks gather a list of reference names and pass
 * it to Violations, which compares it with the two tables; an empty result means the layer is
 * kept. Further tests make sure that the table covers the projects under src and that Violations
 * does catch forbidden references.
 */
using System.Reflection;
using System.Xml.Linq;

namespace DeepDread.Desktop.Tests;

/// <summary>Dependencies point one way: Engine, then Game, Scenes and Desktop; platform code and native libraries stay in their layer.</summary>
public class LayeringTests
{
    // What each program assembly may use of ours, and which outside libraries it may use at all.
    private static readonly Dictionary<string, string[]> s_allowedOwn = new()
    {
        ["DeepDread.Engine"] = [],
        ["DeepDread.Platform"] = ["DeepDread.Engine"],
        ["DeepDread.Game"] = ["DeepDread.Engine"],
        ["DeepDread.Scenes"] = ["DeepDread.Engine", "DeepDread.Game"],
        ["DeepDread.Desktop"] = ["DeepDread.Engine", "DeepDread.Game", "DeepDread.Scenes", "DeepDread.Platform"],
    };

    /// <summary>
    /// Names are matched by prefix, so packages and assemblies whose names go on after it are
    /// confined to the same owner.
    /// </summary>
    private static readonly (string Prefix, string Owner)[] s_confined =
    [
        ("Raylib-cs", "DeepDread.Desktop"),
        ("Microsoft.Data.Sqlite", "DeepDread.Platform"),
        ("SQLitePCLRaw", "DeepDread.Platform"),
    ];

    public static TheoryData<string> Assemblies => new(s_allowedOwn.Keys);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void CompiledReferencesStayInTheirLayer(string name)
    {
        // The executable's assembly is called after the game.
        var assembly = Assembly.Load(name == "DeepDread.Desktop" ? "DeepDread" : name);
        // The executable's name has no "DeepDread." prefix, so it is turned back into its project
        // name; otherwise Violations would not take it for one of ours. The compiler leaves out
        // references the code does not use, which is why the project files are checked as well.
        var used = assembly.GetReferencedAssemblies().Select(a => a.Name == "DeepDread" ? "DeepDread.Desktop" : a.Name!).ToList();
        Assert.Empty(Violations(name, used));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void ProjectReferencesStayInTheirLayer(string name)
    {
        string project = Path.Combine(RepositoryRoot.Path, "src", name, name + ".csproj");
        var doc = XDocument.Load(project);
        // Elements are found by local name, whatever their XML namespace. A project path is cut to
        // its name: "..\DeepDread.Engine\DeepDread.Engine.csproj" becomes "DeepDread.Engine".
        // Backslashes are replaced first because they do not separate folders on Linux. Package
        // names stay as they are.
        var used = doc.Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference")
            .Select(e => e.Attribute("Include")!.Value)
            .Select(r => r.EndsWith(".csproj", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(r.Replace('\\', '/')) : r)
            .ToList();
        Assert.Empty(Violations(name, used));
    }

    [Fact]
    public void EveryProgramProjectHasALayer()
    {
        // A new folder under src fails here until s_allowedOwn has an entry for it. Both sides are
        // sorted because the comparison goes by position.
        var projects = Directory.GetDirectories(Path.Combine(RepositoryRoot.Path, "src")).Select(Path.GetFileName).Order();
        Assert.Equal(s_allowedOwn.Keys.Order(), projects);
    }

    [Theory]
    [InlineData("DeepDread.Engine", "DeepDread.Game")]
    [InlineData("DeepDread.Game", "DeepDread.Scenes")]
    [InlineData("DeepDread.Scenes", "DeepDread.Desktop")]
    [InlineData("DeepDread.Game", "DeepDread.Platform")]
    [InlineData("DeepDread.Engine", "Microsoft.Data.Sqlite")]
    [InlineData("DeepDread.Scenes", "Raylib-cs")]
    [InlineData("DeepDread.Platform", "Raylib-cs")]
    public void AReferenceUpwardsOrToAConfinedLibraryIsCaught(string name, string reference)
    {
        // System.Runtime is neither ours nor confined, so only the other reference may come back,
        // and only once.
        Assert.Equal([reference], Violations(name, ["System.Runtime", reference]));
    }

    /// <summary>
    /// Returns the references that the assembly may not have. The name must be a key of
    /// s_allowedOwn, or the lookup throws on the first reference to one of ours.
    /// </summary>
    private static List<string> Violations(string name, IEnumerable<string> references)
    {
        var bad = new List<string>();
        foreach (string r in references)
        {
            bool own = r.StartsWith("DeepDread.", StringComparison.Ordinal);
            if (own && !s_allowedOwn[name].Contains(r))
            {
                bad.Add(r);
                // One of ours is already reported; going on to the confined libraries could list
                // it twice.
                continue;
            }

            foreach (var (prefix, owner) in s_confined)
            {
                if (r.StartsWith(prefix, StringComparison.Ordinal) && owner != name)
                {
                    bad.Add(r);
                }
            }
        }

        return bad;
    }
}
