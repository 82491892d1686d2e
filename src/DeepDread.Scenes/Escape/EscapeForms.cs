using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// The escape's made meshes that must read at a glance in torchlight: the exit's chain of linked oval rings and its
/// padlocks, the keys (bow, shaft, bit) and the monster's hunched, long-armed figure. Each is one mesh per material;
/// the ones every copy shares are made once.
/// </summary>
public static class EscapeForms
{
    /// <summary>Half the length of one chain link along the chain, to the middle of its wire.</summary>
    public const float LinkHalfLength = 0.05f;

    /// <summary>Half the width of one link across the chain.</summary>
    public const float LinkHalfWidth = 0.028f;

    /// <summary>The wire's radius.</summary>
    public const float LinkWire = 0.009f;

    /// <summary>How far the chain hangs below its two ends at the door's middle.</summary>
    public const float ChainSag = 0.1f;

    /// <summary>The chain's ends on the exit door, in the door's own space (its middle at the origin, the room on -z).</summary>
    public static readonly Vector3 ChainLeft = new(-0.92f, 0.06f, -0.1f);

    /// <summary>The chain's right end.</summary>
    public static readonly Vector3 ChainRight = new(0.92f, 0.06f, -0.1f);

    private static readonly Lazy<Mesh> s_padlock = new(MakePadlock);
    private static readonly Lazy<Mesh> s_monsterCloth = new(MakeMonsterCloth);
    private static readonly Lazy<Mesh> s_monsterSkin = new(MakeMonsterSkin);
    private static readonly Lazy<Mesh> s_monsterSkull = new(MakeMonsterSkull);
    private static readonly Lazy<Mesh> s_monsterEyes = new(MakeMonsterEyes);
    private static readonly Lazy<Mesh> s_sleeve = new(MakeSleeve);
    private static readonly Lazy<Mesh> s_claw = new(MakeClawedArm);

    /// <summary>The keys' bows: one look each.</summary>
    public enum KeyBow
    {
        /// <summary>A round ring.</summary>
        Ring,

        /// <summary>A square frame set on its corner.</summary>
        Square,

        /// <summary>A little skull.</summary>
        Skull,
    }

    /// <summary>Where the chain runs at <paramref name="x"/> across the door (door space): it hangs between its ends.</summary>
    public static Vector3 ChainAt(float x)
    {
        float t = (x - ChainLeft.X) / (ChainRight.X - ChainLeft.X);
        var straight = Vector3.Lerp(ChainLeft, ChainRight, t);
        return straight - new Vector3(0f, 4f * ChainSag * t * (1f - t), 0f);
    }

    /// <summary>How many links the chain has.</summary>
    public static int ChainLinkCount
    {
        get
        {
            // Each link reaches through its neighbours: centres lie one inside length apart.
            float pitch = 2f * (LinkHalfLength - LinkWire);
            return (int)MathF.Ceiling((ChainRight.X - ChainLeft.X) / pitch) + 1;
        }
    }

    /// <summary>
    /// The chain across the exit door (door space): oval links, each turned a quarter round the chain from the last so
    /// they interlock, with an eye bolt at either end.
    /// </summary>
    public static Mesh Chain()
    {
        var link = TubeMesh.Ring(LinkHalfLength, LinkHalfWidth, LinkWire, 12, 5, "Link");
        var parts = new List<(Mesh, Matrix4x4)>();
        int count = ChainLinkCount;
        for (int k = 0; k < count; k++)
        {
            float x = ChainLeft.X + ((ChainRight.X - ChainLeft.X) * k / (count - 1));
            var at = ChainAt(x);
            var ahead = ChainAt(x + 0.01f) - ChainAt(x - 0.01f);
            float slope = MathF.Atan2(ahead.Y, ahead.X) * 180f / MathF.PI;

            // Even links lie flat against the door, odd ones stand out from it.
            var turn = MathX.Euler(k % 2 == 0 ? 0f : 90f, 0f, 0f);
            parts.Add(Shapes.Part(link, at, MathX.Euler(0f, 0f, slope) * turn));
        }

        var bolt = TubeMesh.Ring(0.035f, 0.035f, 0.012f, 10, 5, "Bolt");
        var plate = MeshFactory.Box(new Vector3(0.1f, 0.14f, 0.02f), "Plate");
        foreach (var end in new[] { ChainLeft, ChainRight })
        {
            var side = new Vector3(MathF.Sign(end.X) * 0.03f, 0f, 0f);
            parts.Add(Shapes.Part(plate, end + side + new Vector3(0f, 0f, 0.03f)));
            parts.Add(Shapes.Part(bolt, end + side, MathX.Euler(90f, 0f, 0f)));
        }

        return MeshFactory.Combine("Chain", parts);
    }

    /// <summary>
    /// A padlock that hangs from its shackle: the origin is where the chain runs through the shackle, the body below it
    /// faces the room (-z) with a dark keyhole.
    /// </summary>
    public static Mesh Padlock() => s_padlock.Value;

    /// <summary>One key standing on its bit: bow on top, collar, round shaft, a toothed bit and a soft tip.</summary>
    public static Mesh Key(KeyBow bow, float shaft, string name = "Key")
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        const float bowY = 0.1f;
        switch (bow)
        {
            case KeyBow.Ring:
                parts.Add(Shapes.Part(TubeMesh.Ring(0.042f, 0.042f, 0.011f, 16, 6), new Vector3(0f, bowY, 0f)));
                parts.Add(Shapes.Part(TubeMesh.Ring(0.018f, 0.018f, 0.006f, 10, 4), new Vector3(0f, bowY, 0f)));
                break;
            case KeyBow.Square:
                // Four segments make a square; a quarter turn stands it on a corner.
                parts.Add(Shapes.Part(TubeMesh.Ring(0.055f, 0.055f, 0.011f, 4, 4), new Vector3(0f, bowY + 0.01f, 0f)));
                parts.Add(Shapes.Part(MeshFactory.Sphere(0.014f, 8, 6), new Vector3(0f, bowY + 0.01f, 0f)));
                break;
            case KeyBow.Skull:
                parts.Add(Shapes.Part(MeshFactory.Sphere(0.05f, 10, 8), new Vector3(0f, bowY + 0.012f, 0f), null, new Vector3(1f, 0.95f, 0.6f)));
                parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.05f, 0.03f, 0.04f)), new Vector3(0f, bowY - 0.035f, 0f)));
                var socket = MeshFactory.Tinted(MeshFactory.Sphere(0.013f, 6, 4), new Color(0.1f, 0.08f, 0.06f));
                parts.Add(Shapes.Part(socket, new Vector3(-0.019f, bowY + 0.012f, -0.025f)));
                parts.Add(Shapes.Part(socket, new Vector3(0.019f, bowY + 0.012f, -0.025f)));
                break;
        }

        float top = 0.055f;
        float bottom = top - shaft;
        parts.Add(Shapes.Part(MeshFactory.Cylinder(0.016f, 0.014f, 10), new Vector3(0f, top + 0.004f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Cylinder(0.0095f, shaft, 8), new Vector3(0f, top - (shaft / 2f), 0f)));
        parts.Add(Shapes.Part(MeshFactory.Sphere(0.011f, 8, 6), new Vector3(0f, bottom, 0f)));

        // The bit: a plate off one side with teeth of different lengths.
        parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.024f, 0.05f, 0.01f)), new Vector3(0.018f, bottom + 0.03f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.016f, 0.012f, 0.01f)), new Vector3(0.036f, bottom + 0.048f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.01f, 0.012f, 0.01f)), new Vector3(0.033f, bottom + 0.026f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.018f, 0.01f, 0.01f)), new Vector3(0.037f, bottom + 0.008f, 0f)));
        return MeshFactory.Combine(name, parts);
    }

    /// <summary>The monster's rags over its body (feet-up space): a hunched back, a hump over the shoulders, the hips.</summary>
    public static Mesh MonsterCloth() => s_monsterCloth.Value;

    /// <summary>The monster's bare skin on the body (feet-up space): the neck thrust forward and the ribs.</summary>
    public static Mesh MonsterSkin() => s_monsterSkin.Value;

    /// <summary>The head about its pivot: a long skull, a heavy brow, a gaping jaw with teeth.</summary>
    public static Mesh MonsterSkull() => s_monsterSkull.Value;

    /// <summary>The two eyes, deep under the brow, about the head's pivot.</summary>
    public static Mesh MonsterEyes() => s_monsterEyes.Value;

    /// <summary>An upper arm's ragged sleeve hanging from the shoulder pivot.</summary>
    public static Mesh Sleeve() => s_sleeve.Value;

    /// <summary>The bony forearm, the hand and four long hooked claws, hanging from the shoulder pivot.</summary>
    public static Mesh ClawedArm() => s_claw.Value;

    /// <summary>Where the monster's head turns (feet-up space): forward of the body, the neck bent.</summary>
    public static readonly Vector3 HeadPivot = new(0f, 1.76f, 0.23f);

    /// <summary>Where the right arm turns (feet-up space); the left one mirrors it.</summary>
    public static readonly Vector3 ShoulderPivot = new(0.3f, 1.68f, 0.06f);

    private static Mesh MakePadlock()
    {
        var parts = new List<(Mesh, Matrix4x4)>();

        // The shackle: a U rising from the body's top round the chain at the origin.
        var shackle = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * i / 8f;
            shackle.Add(new Vector3(0.032f * MathF.Cos(a), 0.012f + (0.03f * MathF.Sin(a)), 0f));
        }

        shackle.Insert(0, new Vector3(0.032f, -0.03f, 0f));
        shackle.Add(new Vector3(-0.032f, -0.03f, 0f));
        var radii = new float[shackle.Count];
        Array.Fill(radii, 0.0075f);
        parts.Add(Shapes.Part(TubeMesh.Along(shackle, radii, 6, closed: false), Vector3.Zero));

        // The body: a block with rounded sides, and a dark keyhole on the front.
        parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.075f, 0.07f, 0.034f)), new Vector3(0f, -0.065f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Cylinder(0.017f, 0.07f, 8), new Vector3(-0.0375f, -0.065f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Cylinder(0.017f, 0.07f, 8), new Vector3(0.0375f, -0.065f, 0f)));
        var dark = new Color(0.08f, 0.06f, 0.04f);
        parts.Add(Shapes.Part(MeshFactory.Tinted(MeshFactory.Cylinder(0.008f, 0.004f, 8), dark), new Vector3(0f, -0.058f, -0.018f), MathX.Euler(90f, 0f, 0f)));
        parts.Add(Shapes.Part(MeshFactory.Tinted(MeshFactory.Box(new Vector3(0.006f, 0.016f, 0.004f)), dark), new Vector3(0f, -0.07f, -0.018f)));
        return MeshFactory.Combine("Padlock", parts);
    }

    private static Mesh MakeMonsterCloth()
    {
        var parts = new List<(Mesh, Matrix4x4)>();

        // The spine bows forward toward the top: a hunched back.
        // A starved waist under a broad, rounded back.
        Vector3[] spine = [new(0f, 1.0f, 0f), new(0f, 1.22f, -0.02f), new(0f, 1.45f, -0.02f), new(0f, 1.64f, 0.03f), new(0f, 1.76f, 0.12f)];
        float[] girth = [0.15f, 0.13f, 0.19f, 0.22f, 0.1f];
        var back = TubeMesh.Along(spine, girth, 10, closed: false, "Back");
        parts.Add(Shapes.Part(back, Vector3.Zero, null, new Vector3(1.4f, 1f, 0.8f)));
        parts.Add(Shapes.Part(MeshFactory.Sphere(0.2f, 10, 8), new Vector3(0f, 1.72f, -0.04f), MathX.Euler(-30f, 0f, 0f), new Vector3(1.4f, 0.85f, 1f)));

        // Rags draped over the shoulders where the arms hang.
        foreach (float side in new[] { -1f, 1f })
        {
            var pivot = new Vector3(ShoulderPivot.X * side, ShoulderPivot.Y, ShoulderPivot.Z);
            parts.Add(Shapes.Part(MeshFactory.Sphere(0.085f, 8, 6), pivot + new Vector3(0f, 0.02f, 0f), null, new Vector3(1f, 0.8f, 1f)));
        }
        return MeshFactory.Combine("MonsterCloth", parts);
    }

    private static Mesh MakeMonsterSkin()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // The neck leaves the top of the back and reaches forward, not up.
            Shapes.Part(TubeMesh.Along([new(0f, 1.7f, 0.1f), new(0f, 1.74f, 0.2f), HeadPivot + new Vector3(0f, 0.03f, 0.02f)], [0.06f, 0.05f, 0.045f], 8, closed: false, "Neck"), Vector3.Zero),
        };

        // Ribs showing through the rags' open front.
        for (int k = 0; k < 3; k++)
        {
            float y = 1.42f + (k * 0.07f);
            var rib = TubeMesh.Curve(new Vector3(-0.16f, y, 0.05f), new Vector3(0f, y - 0.03f, 0.22f), new Vector3(0.16f, y, 0.05f), 5);
            parts.Add(Shapes.Part(TubeMesh.Along(rib, [0.012f, 0.014f, 0.015f, 0.014f, 0.012f], 4, closed: false, "Rib"), Vector3.Zero));
        }

        return MeshFactory.Combine("MonsterSkin", parts);
    }

    private static Mesh MakeMonsterSkull()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // A long skull, its back high and its face low and forward.
            Shapes.Part(MeshFactory.Sphere(0.13f, 12, 8), new Vector3(0f, 0.1f, 0.04f), MathX.Euler(-15f, 0f, 0f), new Vector3(0.82f, 0.95f, 1.2f)),
            Shapes.Part(MeshFactory.Capsule(0.032f, 0.2f, 8, 4), new Vector3(0f, 0.11f, 0.15f), MathX.Euler(0f, 0f, 90f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.11f, 0.05f, 0.09f)), new Vector3(0f, 0.035f, 0.16f)),

            // The jaw hangs open.
            Shapes.Part(MeshFactory.Box(new Vector3(0.1f, 0.03f, 0.15f)), new Vector3(0f, -0.045f, 0.12f), MathX.Euler(28f, 0f, 0f)),
        };

        var tooth = MeshFactory.Cone(0.008f, 0.035f, 5);
        for (int k = 0; k < 5; k++)
        {
            float x = -0.04f + (k * 0.02f);
            parts.Add(Shapes.Part(tooth, new Vector3(x, 0.0f, 0.195f), MathX.Euler(180f, 0f, 0f)));
            parts.Add(Shapes.Part(tooth, new Vector3(x, -0.07f, 0.17f), MathX.Euler(-28f, 0f, 0f)));
        }

        return MeshFactory.Combine("MonsterSkull", parts);
    }

    private static Mesh MakeMonsterEyes()
    {
        var eye = MeshFactory.Sphere(0.027f, 8, 6);
        return MeshFactory.Combine("MonsterEyes", [Shapes.Part(eye, new Vector3(-0.045f, 0.085f, 0.175f)), Shapes.Part(eye, new Vector3(0.045f, 0.085f, 0.175f))]);
    }

    private static Mesh MakeSleeve()
    {
        Vector3[] upper = [new(0f, 0.02f, 0f), new(0f, -0.25f, 0.01f), new(0f, -0.52f, 0.03f)];
        return TubeMesh.Along(upper, [0.08f, 0.065f, 0.06f], 8, closed: false, "Sleeve");
    }

    private static Mesh MakeClawedArm()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Sphere(0.058f, 8, 6), new Vector3(0f, -0.53f, 0.03f)),
            Shapes.Part(TubeMesh.Along([new(0f, -0.53f, 0.03f), new(0f, -0.8f, 0.09f), new(0f, -1.02f, 0.15f)], [0.05f, 0.038f, 0.03f], 8, closed: false, "Forearm"), Vector3.Zero),
            Shapes.Part(MeshFactory.Sphere(0.06f, 8, 6), new Vector3(0f, -1.07f, 0.17f), null, new Vector3(1f, 1.25f, 0.55f)),
        };

        // Four long claws, hooking forward; darker than the skin.
        var claw = MeshFactory.Tinted(TubeMesh.Along(TubeMesh.Curve(new Vector3(0f, 0f, 0f), new Vector3(0f, -0.14f, 0.02f), new Vector3(0f, -0.22f, 0.12f), 5), TubeMesh.Taper(0.014f, 0.0008f, 5), 5, closed: false, "Claw"), new Color(0.45f, 0.4f, 0.34f));
        for (int f = 0; f < 4; f++)
        {
            float x = -0.039f + (f * 0.026f);
            parts.Add(Shapes.Part(claw, new Vector3(x, -1.1f, 0.16f), MathX.Euler(0f, 0f, x * 150f)));
        }

        return MeshFactory.Combine("ClawedArm", parts);
    }
}
