/*
 * Checks the shapes of the chain, padlocks, keys and monster by measuring their meshes instead of
 * comparing pictures. Pieces splits a combined mesh into its connected parts, and Distance casts a
 * ray against a mesh; Hits reduces that to yes or no. A ray that passes through shows an opening,
 * one that is stopped shows material, and rays from two sides give a width. The padlock test opens
 * the escape scene, the key and monster tests build their object in an empty world, and the chain
 * test needs only the mesh.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The escape's made forms read as what they are: a chain of rings with padlocks on it, keys, a clawed monster.</summary>
public class EscapeFormsTests
{
    [Fact]
    public void TheExitChainIsOvalRingsEachTurnedAgainstTheLastAndReachingThroughIt()
    {
        // The links are the solid pieces longer along the chain than across it (the end bolts and plates' faces are not).
        var links = Pieces(EscapeForms.Chain()).Where(p => MathF.Min(p.Size.Y, p.Size.Z) > 0.01f && p.Size.X > 1.1f * MathF.Max(p.Size.Y, p.Size.Z)).OrderBy(p => p.Centre.X).ToList();
        // The links are sorted by their centre's X, so neighbours in the list are neighbours along
        // the chain, as the pairwise checks below require.
        Assert.True(links.Count >= 12, $"{links.Count} links across the door");
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];

            // A ring: thin one way and open in the middle, its wire across the chain at both ends.
            var thin = link.Size.Z < link.Size.Y ? Vector3.UnitZ : Vector3.UnitY;
            // The ray starts one unit outside and runs through the centre along the thin axis; an
            // open ring lets it pass.
            Assert.False(Hits(link.Mesh, link.Centre - thin, thin), $"link {i} ({link.Centre}, {link.Size}) is closed in the middle");
            // The vertex farthest from the centre points to an end of the ring. Vertices are
            // reached through the triangles because a piece's vertex array holds the whole chain.
            var far = link.Mesh.Triangles.Select(k => link.Mesh.Vertices[k]).MaxBy(p => Vector3.Distance(p, link.Centre));
            var along = Vector3.Normalize((far - link.Centre) with { Z = 0f });
            Assert.True(Hits(link.Mesh, link.Centre - along, along), $"link {i} has no wire across the chain");
            if (i > 0)
            {
                var before = links[i - 1];
                // Compares which of Y and Z is the thin side in each link; the answer must flip
                // from one link to the next.
                bool turned = (before.Size.Z < before.Size.Y) != (link.Size.Z < link.Size.Y);
                Assert.True(turned, $"links {i - 1} and {i} lie in one plane");
                // Centres closer together than a link's length mean overlap: links 0.10 long with
                // centres 0.07 apart share 0.03.
                Assert.True(link.Centre.X - before.Centre.X < link.Size.X, $"links {i - 1} and {i} do not reach through each other");
            }
        }
    }

    [Fact]
    public void EachPadlockHangsOnTheChainByItsShackle()
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.Step(2);
        var chain = h.World.Objects.First(o => o.Name == "Chain").Transform;
        var chainMesh = chain.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        for (int i = 0; i < 3; i++)
        {
            var padlock = h.World.Objects.First(o => o.Name == "ChainLock" + i).Transform;
            var mesh = padlock.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // Brings the padlock's origin, its hang point, into the chain's own space, where it
            // can be compared with the mesh's vertices.
            var hang = chain.InverseTransformPoint(padlock.Position);
            float nearest = chainMesh.Vertices.Min(v => Vector3.Distance(v, hang));
            Assert.True(nearest < 0.04f, $"lock {i} hangs {nearest:0.00} m from the chain");

            // Its shackle closes over the chain: metal above the hang point and the body below, none at it.
            Assert.True(Hits(mesh, Vector3.Zero, Vector3.UnitY), $"lock {i} has no shackle over the chain");
            Assert.True(Hits(mesh, Vector3.Zero, -Vector3.UnitY), $"lock {i} has no body under the chain");
            // This ray runs front to back through the hang point and must find nothing, whereas
            // the two rays above start at that point and must find metal.
            Assert.False(Hits(mesh, new Vector3(0f, 0f, -1f), Vector3.UnitZ), $"lock {i} is closed where the chain runs");
        }
    }

    [Fact]
    public void EveryKeyLookHasABowAThinShaftAndABitToOneSideAndGlows()
    {
        // No scene is loaded: the key is built from its template in an empty world, which is made
        // current first.
        var world = new World { RethrowExceptions = true };
        world.MakeCurrent();
        var key = world.Instantiate(EscapeProps.KeyTemplate(), Vector3.Zero, Quaternion.Identity);
        var looks = key.GetComponent<KeyItemPickup>()!.keyModels;
        Assert.Equal(3, looks.Length);
        foreach (var look in looks)
        {
            var renderer = look.GetComponent<MeshRenderer>()!;
            var v = renderer.Mesh!.Vertices;
            float top = v.Max(p => p.Y);
            float bottom = v.Min(p => p.Y);
            float length = top - bottom;
            Assert.True(length > 0.2f, $"{look.Name} is {length:0.00} long");

            // Across the key's face at a share of its length: where a ray from either side first meets it.
            var mesh = renderer.Mesh;
            // The ray starts at x = 1 and runs left, so a hit after 0.97 puts the right edge at
            // 0.03. A miss counts as distance 1 and gives an edge at 0. Left mirrors this from x =
            // -1, and the right edge minus the left one is the width.
            float Right(float share) => 1f - (Distance(mesh, new Vector3(1f, bottom + (share * length), 0f), -Vector3.UnitX) ?? 1f);
            float Left(float share) => (Distance(mesh, new Vector3(-1f, bottom + (share * length), 0f), Vector3.UnitX) ?? 1f) - 1f;

            float bow = Right(0.85f) - Left(0.85f);
            float shaft = Right(0.5f) - Left(0.5f);
            // Samples the lowest part of the key from 2 to 18 percent of its length and keeps the
            // farthest reach to the right, since the bit may have gaps between its teeth.
            float bit = Enumerable.Range(1, 9).Max(k => Right(k * 0.02f));
            Assert.True(shaft < 0.03f, $"{look.Name}: the shaft is {shaft:0.000} wide");
            Assert.True(bow > 2.5f * shaft, $"{look.Name}: the bow ({bow:0.000}) is not much wider than the shaft");
            Assert.True(bit > 2f * Right(0.5f), $"{look.Name}: no bit stands off the shaft's end");
            Assert.True(renderer.Material!.EmissionEnabled, $"{look.Name} does not glow");
        }
    }

    [Fact]
    public void TheMonsterIsAFewMeshesWithLongClawedArmsAHeadForwardOfItsBodyAndGlowingEyes()
    {
        var world = new World { RethrowExceptions = true };
        world.MakeCurrent();
        var monster = MonsterKit.Build(world, null, new MonsterPlan { Feet = Vector3.Zero, Route = [new Vector3(0f, 0f, 4f)] });
        var figure = monster.Transform.Find("Figure")!;
        var renderers = figure.GameObject.GetComponentsInChildren<MeshRenderer>();

        // Static parts are merged: one mesh per material on the body, the head and each arm (and the skirt).
        Assert.True(renderers.Count <= 9, $"{renderers.Count} draws for one monster");
        // The index array holds three entries per triangle; a renderer without a mesh counts as
        // zero.
        int triangles = renderers.Sum(r => r.Mesh?.Triangles.Length / 3 ?? 0);
        Assert.InRange(triangles, 600, 4000);

        float feet = figure.Position.Y;
        var hand = figure.Find("ArmR")!.Find("ArmRHand")!;
        // Vertices are taken to world space first, so the arm's pose counts; the lowest one is
        // then measured from the figure's base.
        float reach = hand.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Min(p => hand.TransformPoint(p).Y) - feet;
        Assert.True(reach < 0.6f, $"the claws hang only to {reach:0.00} m");

        var head = figure.Find("Head")!;
        // Measured in the figure's own space, where positive Z is forward, so the way the monster
        // faces does not matter.
        Assert.True(figure.InverseTransformPoint(head.Position).Z > 0.2f, "the head is not thrust forward");
        var eyes = head.Find("Eyes")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.True(eyes.EmissionEnabled && eyes.Unlit, "the eyes do not shine");
    }

    /// <summary>
    /// Centre and Size describe the box around the piece along the axes, so the centre of a ring
    /// lies in its opening and not on its wire.
    /// </summary>
    private sealed record Piece(Mesh Mesh, Vector3 Centre, Vector3 Size);

    // The connected parts of a combined mesh, each as a mesh of its own.
    private static List<Piece> Pieces(Mesh mesh)
    {
        // Union-find over the vertex indices: each vertex starts as its own root, and Find
        // shortens the path to the root as it goes.
        var root = Enumerable.Range(0, mesh.Vertices.Length).ToArray();
        int Find(int i) => root[i] == i ? i : root[i] = Find(root[i]);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Joins the three corners of a triangle into one set. Triangles 0-1-2 and 2-3-4 share
            // vertex 2 and become one piece; vertices at the same place with different indices do
            // not join pieces.
            root[Find(t[i + 1])] = Find(t[i]);
            root[Find(t[i + 2])] = Find(t[i]);
        }

        var pieces = new List<Piece>();
        foreach (var group in Enumerable.Range(0, t.Length / 3).GroupBy(k => Find(t[k * 3])))
        {
            var tris = group.SelectMany(k => new[] { t[k * 3], t[(k * 3) + 1], t[(k * 3) + 2] }).ToArray();
            var points = tris.Select(i => mesh.Vertices[i]).ToArray();
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            // A piece gets the full vertex arrays and only its own triangles, so its shape must be
            // read through Triangles, not by going over Vertices.
            var part = new Mesh("Piece", mesh.Vertices, mesh.Normals, mesh.Uvs, tris);
            pieces.Add(new Piece(part, (min + max) / 2f, max - min));
        }

        return pieces;
    }

    private static bool Hits(Mesh mesh, Vector3 origin, Vector3 direction) => Distance(mesh, origin, direction) != null;

    // How far a ray from the origin along the (unit) direction runs before it meets a triangle of the mesh, if it does.
    private static float? Distance(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        float? nearest = null;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var e1 = v[t[i + 1]] - a;
            var e2 = v[t[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs parallel to the triangle or the
            // triangle has no area; dividing by it would give useless numbers. Its sign is not
            // tested, so triangles are met from either side.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(direction, q) / det;
            float along = Vector3.Dot(e2, q) / det;
            // Weights that are not negative and sum to at most 1 lie inside the triangle, and a
            // positive distance lies ahead of the origin. The nearest such hit wins, whatever the
            // order of the triangles.
            if (u >= 0f && w >= 0f && u + w <= 1f && along > 0f && (nearest == null || along < nearest))
            {
                nearest = along;
            }
        }

        return nearest;
    }
}
