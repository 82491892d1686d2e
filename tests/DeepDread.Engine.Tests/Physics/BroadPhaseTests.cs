/*
 * Compares the broad phase with answers found by testing every collider in turn. Populate scatters
 * random shapes, the Brute helpers compute the expected result through Geometry, and Scramble then
 * moves half the colliders so that later rounds query an index that has had to follow them.
 * Trigger contacts are checked by replaying each recorder's log through Inside. The last test
 * counts contact candidates instead, to bound the work done and not only the result.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// colliders or random state.
    /// </summary>
    private readonly PhysicsFixture _f = new();
    private readonly Random _random;

    public BroadPhaseTests()
    {
        // The fixed seed makes a failing round and query repeatable. All values come from this one
        // sequence, so adding or reordering a draw changes every scene and query after it.
        _random = new Random(1234);
    }

    private float R(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    /// <summary>
    /// Height spans only a quarter of the extent: an extent of 60 gives y from -15 to 15, which
    /// keeps the scene flat and crowded.
    /// </summary>
    private Vector3 RandomPoint(float extent) => new(R(-extent, extent), R(-extent / 4f, extent / 4f), R(-extent, extent));

    private void Populate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = RandomPoint(60f);
            // Three of the four kinds are at most 6 m in size before rotation; the fourth is a
            // slab 20 to 60 m wide, so that both small and very large bounds are indexed.
            Collider c = (i % 4) switch
            {
                0 => _f.Box("B" + i, p, new Vector3(R(0.2f, 6f), R(0.2f, 6f), R(0.2f, 6f))),
                1 => _f.Sphere("S" + i, p, R(0.1f, 3f)),
                2 => _f.Capsule("C" + i, p, R(0.1f, 1f), R(0.5f, 5f)),
                _ => _f.Box("L" + i, p, new Vector3(R(20f, 60f), 0.5f, R(20f, 60f))),
            };
            c.Transform.Rotation = MathX.Euler(new Vector3(R(0f, 360f), R(0f, 360f), R(0f, 360f)));
            // Layer 2 is missing from DefaultRaycastLayers, so a third of the colliders must be
            // filtered out by default queries. The cycles of 4 kinds, 3 layers and 7 for triggers
            // share no factor, so the combinations keep varying for 84 colliders.
            c.GameObject.Layer = i % 3;
            c.IsTrigger = i % 7 == 0;
        }
    }

    private void Scramble()
    {
        // Every second collider moves, by up to 10 m sideways and 2.5 m in height, while the
        // others stay, so relocated and untouched entries are queried together.
        foreach (var c in _f.Physics.Colliders.Where((_, i) => i % 2 == 0).ToList())
        {
            c.Transform.Position += RandomPoint(10f);
        }
    }

    private HashSet<Collider> BruteOverlap(Vector3 center, float radius, int mask, bool triggers)
    {
        // A capsule whose two end points coincide is a sphere.
        var probe = WorldShape.Capsule(center, center, radius);
        return _f.Physics.Colliders
            .Where(c => (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger))
            .Where(c => Geometry.Overlaps(probe, c.ComputeShape()))
            .ToHashSet();
    }

    private (Collider? Collider, float Distance) BruteRay(Vector3 origin, Vector3 dir, float max, int mask)
    {
        // Each hit shortens bestT, which is the limit for the next test, so only a nearer collider
        // can replace the best one. Without a hit the result is null and the full max distance.
        // Triggers are skipped, so the query compared with this must ignore them too.
        Collider? best = null;
        float bestT = max;
        foreach (var c in _f.Physics.Colliders)
        {
            if ((mask & (1 << c.GameObject.Layer)) == 0 || c.IsTrigger)
            {
                continue;
            }

            if (Geometry.Raycast(c.ComputeShape(), origin, dir, bestT, out float t, out _))
            {
                best = c;
                bestT = t;
            }
        }

        return (best, bestT);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void OverlapSphereMatchesBruteForce(int count)
    {
        Populate(count);
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 150; q++)
            {
                var center = RandomPoint(70f);
                // Every tenth sphere is 20 to 80 m in radius and covers much of the scene; the
                // others stay local.
                float radius = q % 10 == 0 ? R(20f, 80f) : R(0.1f, 8f);
                int mask = q % 3 == 0 ? LayerMask.Everything : LayerMask.DefaultRaycastLayers;
                var triggers = q % 2 == 0 ? QueryTriggers.Collide : QueryTriggers.Ignore;
                var expected = BruteOverlap(center, radius, mask, triggers == QueryTriggers.Collide);
                var actual = _f.Physics.OverlapSphere(center, radius, mask, triggers);
                // SetEquals ignores repeats, so a collider reported twice has to be caught
                // separately here.
                Assert.Equal(actual.Length, actual.Distinct().Count());
                Assert.True(expected.SetEquals(actual), $"round {round} query {q}: expected {expected.Count}, got {actual.Length}");
            }

            Scramble();
        }
    }

    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void RaycastMatchesBruteForce(int count)
    {
        Populate(count);
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 150; q++)
            {
                var origin = RandomPoint(90f);
                var dir = Vector3.Normalize(RandomPoint(1f) + new Vector3(0f, R(-0.3f, 0.3f), 0f));
                // Every fourth ray has no length limit, so the search must also end when nothing
                // lies ahead.
                float max = q % 4 == 0 ? float.PositiveInfinity : R(1f, 120f);
                var (expected, distance) = BruteRay(origin, dir, max, LayerMask.DefaultRaycastLayers);
                bool found = _f.Physics.Raycast(origin, dir, max, LayerMask.DefaultRaycastLayers, out var hit);
                // Only hit or miss and the distance are compared, not which collider was hit, so
                // two surfaces at the same distance cannot fail the test.
                Assert.True(expected != null == found, $"round {round} query {q}: o={origin} d={dir} max={max} expected {expected?.Name}@{distance} got {hit.Collider?.Name}@{hit.Distance}");
                if (found)
                {
                    Assert.Equal(distance, hit.Distance, 3);
                }
            }

            Scramble();
        }
    }

    [Fact]
    public void TriggerContactsMatchBruteForceAfterMoves()
    {
        Populate(200);
        var recorder = new Dictionary<Collider, TriggerRecorder>();
        // Solids get a recorder as well, because some of them become triggers in later rounds. All
        // are added before the first step so that no Enter is missed.
        foreach (var c in _f.Physics.Colliders)
        {
            recorder[c] = c.GameObject.AddComponent<TriggerRecorder>();
        }

        for (int round = 0; round < 3; round++)
        {
            _f.Steps();
            var live = _f.Physics.Colliders.ToList();
            foreach (var a in live.Where(c => c.IsTrigger))
            {
                var shape = a.ComputeShape();
                // Layers and trigger flags play no part here: a trigger is expected to report any
                // other overlapping collider, including other triggers. Comparing by name works
                // because Populate numbers each one.
                var expected = live.Where(b => b != a && Geometry.Overlaps(shape, b.ComputeShape())).Select(b => b.Name).ToHashSet();
                var inside = Inside(recorder[a]);
                Assert.True(expected.SetEquals(inside), $"round {round}, {a.Name}: expected {string.Join(",", expected)}, got {string.Join(",", inside)}");
            }

            Scramble();

            // Solids becoming triggers and back move between the broad phase's indexes.
            foreach (var c in live.Where((_, i) => i % 5 == round))
            {
                // Each round flips the 40 of 200 colliders whose position in the list leaves the
                // round number as remainder by 5.
                c.IsTrigger = !c.IsTrigger;
            }
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    [InlineData(1000)]
    public void AMovedSolidLooksOnlyAtTheTriggersNearItHoweverCrowdedItsCellsAre(int solids)
    {
        // Every solid in one 4 m cell, a trigger in the middle of them and one far away.
        var list = new List<Collider>();
        for (int i = 0; i < solids; i++)
        {
            // Centres from 0.5 to 3.5 with radius 0.1 keep each sphere within the cell from 0 to
            // 4, even after the later shift of 0.01.
            list.Add(_f.Sphere("S" + i, new Vector3(R(0.5f, 3.5f), R(0.5f, 3.5f), R(0.5f, 3.5f)), 0.1f));
        }

        _f.Box("zone", new Vector3(2f, 2f, 2f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        _f.Box("far zone", new Vector3(50f, 2f, 2f), Vector3.One, trigger: true);
        _f.Steps();
        // Read after a step, so the candidates from first placing the colliders are not counted.
        long before = _f.Physics.ContactCandidates;

        foreach (var c in list)
        {
            c.Transform.Position += new Vector3(0.01f, 0f, 0f);
        }

        _f.Steps(1);
        // One candidate per moved solid: the near zone, whether or not it is touched. Had the far
        // zone counted, 1000 solids would give 2000, and pairs of solids would add far more.
        Assert.Equal(solids, _f.Physics.ContactCandidates - before);
    }

    // Who is inside now, replayed from the entry/exit log.
    private static HashSet<string> Inside(TriggerRecorder r)
    {
        // Adding on Enter and removing on any other event leaves those still inside. The asserts
        // also require the two to alternate for each name, so a doubled or missing event fails
        // even when the final set would be right.
        var set = new HashSet<string>();
        foreach (var e in r.Events)
        {
            var name = e[(e.IndexOf(':') + 1)..];
            if (e.StartsWith("Enter", StringComparison.Ordinal))
            {
                Assert.True(set.Add(name), "entered twice: " + name);
            }
            else
            {
                Assert.True(set.Remove(name), "left without entering: " + name);
            }
        }

        return set;
    }
}
