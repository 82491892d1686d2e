/*
 * Runs a query in its allocating form and in its list-filling form against the same small scene
 * and checks that the answers agree. A name from Queries reaches the theory, which passes it to
 * Arrange for the expected list and for a delegate, built by Filling, that runs the other form.
 * The theory calls that delegate twice, first to compare contents and grow the lists, then to
 * measure allocation. The constructor builds the scene both forms search, so it has to run before
 * Arrange.
 */
using System.Numerics;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Tests.Physics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

/// <summary>The list-filling forms of queries give what the allocating forms give, replace what the list held, and allocate nothing.</summary>
public class FillingQueryTests
{
    private readonly PhysicsFixture _f = new();
    private readonly GameObject _root;

    /// <summary>
    /// The switched-off child carries a fourth probe, which lets the two "in children" cases give
    /// different answers. The tagged "other" is switched off so that the tag query has something to
    /// skip, and "far" stands 30 units out, beyond the 1.2 radius of the sphere query.
    /// </summary>
    public FillingQueryTests()
    {
        _root = new GameObject("root") { Tag = "Shark" };
        _root.AddComponent<Probe>(p => p.QuietFrames = true);
        _root.AddComponent<Probe>(p => p.QuietFrames = true);
        var child = _root.CreateChild("child");
        child.Tag = "Shark";
        child.AddComponent<Probe>(p => p.QuietFrames = true);
        var off = _root.CreateChild("off");
        off.AddComponent<Probe>(p => p.QuietFrames = true);
        off.SetActive(false);
        new GameObject("other") { Tag = "Shark" }.SetActive(false);
        _f.Sphere("near", Vector3.Zero, 1f);
        _f.Box("also near", new Vector3(1.5f, 0f, 0f), Vector3.One);
        _f.Sphere("far", new Vector3(30f, 0f, 0f), 1f);
    }

    public static TheoryData<string> Queries => new() { "components", "in children", "in children with inactive", "tag", "sphere" };

    [Theory]
    [MemberData(nameof(Queries))]
    public void TheFillingFormMatchesTheAllocatingOneAndAllocatesNothing(string query)
    {
        var (expected, fill) = Arrange(query);
        var results = new List<object> { "left over" };

        fill(results);
        Assert.Equal(expected, results);
        Assert.NotEmpty(results);

        // The first fill has already grown both lists, so the second can reuse their storage. The
        // counter covers the current thread only, which keeps work on other threads out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fill(results);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(expected, results);
        Assert.Equal(0, allocated);
    }

    private (List<object> Expected, Action<List<object>> Fill) Arrange(string query)
    {
        var probes = new List<Probe>();
        var objects = new List<GameObject>();
        var colliders = new List<Collider>();
        return query switch
        {
            "components" => (_root.GetComponents<Probe>().Cast<object>().ToList(), Filling(probes, l => _root.GetComponents(l))),
            "in children" => (_root.GetComponentsInChildren<Probe>().Cast<object>().ToList(), Filling(probes, l => _root.GetComponentsInChildren(l))),
            "in children with inactive" => (_root.GetComponentsInChildren<Probe>(true).Cast<object>().ToList(), Filling(probes, l => _root.GetComponentsInChildren(l, true))),
            "tag" => (_f.World.FindAllWithTag("Shark").Cast<object>().ToList(), Filling(objects, l => _f.World.FindAllWithTag("Shark", l))),
            _ => (_f.Physics.OverlapSphere(Vector3.Zero, 1.2f).Cast<object>().ToList(), Filling(colliders, l => _f.Physics.OverlapSphere(Vector3.Zero, 1.2f, l))),
        };
    }

    // The query fills a typed list kept across calls (holding a stale entry first), so only the query itself is measured.
    private static Action<List<object>> Filling<T>(List<T> typed, Action<List<T>> query) => into =>
    {
        // Only the first call needs the planted entry. On the second the list still holds the
        // previous answer, so a query that appended instead of replacing would return doubled
        // results.
        if (typed.Count == 0)
        {
            typed.Add(default!);
        }

        query(typed);
        into.Clear();
        foreach (var item in typed)
        {
            into.Add(item!);
        }
    };
}
