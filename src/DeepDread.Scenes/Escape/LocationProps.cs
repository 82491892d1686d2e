/*
 * Builds a location's set dressing from primitive meshes, in the local space of the parent it is
 * given, with heights measured up from the floor. Furniture turns one mark of a floor plan into a
 * call to one of the private builders, which give the piece a box to collide with, while Lamp,
 * Pipes and Roof hang their parts down from EscapeScene.RoomHeight. No state is kept between
 * calls: what is built lives on in the world's objects. Solid pieces have to stand before
 * LevelNavigation bakes its grid, because the bake looks for obstacles in the physics world.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>What sets the three floor plans apart: each one's furniture, its lamps and what hangs under its ceiling.</summary>
public static class LocationProps
{
    /// <summary>How a location's lamps look.</summary>
    public enum LampStyle
    {
        /// <summary>A bare bulb under a tin shade.</summary>
        Bulb,

        /// <summary>A long cold tube in a metal housing.</summary>
        Tube,

        /// <summary>A small lantern on a chain.</summary>
        Lantern,
    }

    /// <summary>The piece of furniture a plan's mark stands for, solid; false for a mark that is not furniture.</summary>
    public static bool Furniture(World world, Transform t, char mark, string name, Vector3 at, float facing, Material wood, Material metal)
    {
        // The marks are lower-case and matched exactly. The barrel and the drip stand take no
        // facing, so turning their mark in a plan changes nothing; the other pieces turn about the
        // vertical axis by facing, in degrees.
        switch (mark)
        {
            case 'r':
                Barrel(world, t, "Barrel" + name, at, wood, metal);
                return true;
            case 's':
                Shelf(world, t, "Shelf" + name, at, facing, wood);
                return true;
            case 'i':
                DripStand(world, t, "DripStand" + name, at, metal);
                return true;
            case 'x':
                FoldingScreen(world, t, "Screen" + name, at, facing, metal);
                return true;
            case 'h':
                Sheeted(world, t, "Sheeted" + name, at, facing);
                return true;
            case 't':
                Trunk(world, t, "Trunk" + name, at, facing, wood, metal);
                return true;
            // Nothing has been created at this point, so the caller can still give the mark
            // another meaning.
            default:
                return false;
        }
    }

    /// <summary>A lamp of the location's style with its light; a failing one flickers.</summary>
    public static void Lamp(World world, Transform parent, string name, Vector3 at, Color color, LampStyle style, bool failing, int seed)
    {
        // CeilingLamp receives failing and seed and does the whole job for a bulb. The early
        // return keeps the flicker step at the end of this method to tubes and lanterns.
        if (style == LampStyle.Bulb)
        {
            EscapeProps.CeilingLamp(world, parent, name, at, color, failing, seed);
            return;
        }

        // Unlit keeps the tube or glass at its full colour, whatever light falls on it; the room
        // itself is lit by the separate point light made below.
        var glow = Shapes.Mat("Glow", color);
        glow.Unlit = true;
        var housing = Shapes.Mat("Housing", new Color(0.3f, 0.3f, 0.32f));
        // The y of the given place is the floor's, so each part is set by its drop from the
        // ceiling.
        float top = EscapeScene.RoomHeight;
        Light light;
        if (style == LampStyle.Tube)
        {
            Shapes.Prop(world, parent, name + "Housing", MeshFactory.Box(new Vector3(1.3f, 0.06f, 0.2f)), housing, at + new Vector3(0f, top - 0.05f, 0f));
            Shapes.Prop(world, parent, name + "Tube", MeshFactory.Box(new Vector3(1.2f, 0.05f, 0.07f)), glow, at + new Vector3(0f, top - 0.1f, 0f));
            // The light hangs 0.2 below the tube's centre, clear of the tube and its housing. A
            // failing lamp starts from a lower intensity, 1 instead of 1.15.
            light = Shapes.Lamp(world, parent, name, LightType.Point, color, failing ? 1f : 1.15f, 7f, at + new Vector3(0f, top - 0.3f, 0f));
        }
        else
        {
            // Dark caps over and under a glass that glows: the lantern reads by its light, not its frame.
            var iron = Shapes.Mat("Iron", new Color(0.12f, 0.1f, 0.09f));
            // The parts hang end to end: the chain covers the first 0.6 under the ceiling, the
            // glass runs from 0.64 to 0.80 below it, and the bottom cap starts at 0.80. Changing
            // one length means moving everything beneath it.
            Shapes.Prop(world, parent, name + "Chain", MeshFactory.Cylinder(0.01f, 0.6f, 4), iron, at + new Vector3(0f, top - 0.3f, 0f));
            Shapes.Prop(world, parent, name + "CapTop", MeshFactory.Cone(0.11f, 0.08f, 6), iron, at + new Vector3(0f, top - 0.62f, 0f));
            Shapes.Prop(world, parent, name + "Glass", MeshFactory.Cylinder(0.07f, 0.16f, 6), glow, at + new Vector3(0f, top - 0.72f, 0f));
            Shapes.Prop(world, parent, name + "CapBottom", MeshFactory.Cylinder(0.09f, 0.03f, 6), iron, at + new Vector3(0f, top - 0.815f, 0f));
            light = Shapes.Lamp(world, parent, name, LightType.Point, color, failing ? 1.2f : 1.35f, 6.5f, at + new Vector3(0f, top - 0.72f, 0f));
        }

        if (failing)
        {
            var flicker = light.GameObject.AddComponent<LightFlicker>();
            flicker.lamp = light;
            // LightFlicker overwrites the light's intensity every frame, so the steady value is
            // saved here first. A failing lantern with a base of 1.2 falls to 1.2 * 0.15 = 0.18 in
            // a drop-out.
            flicker.baseIntensity = light.Intensity;
            // The seed picks the noise the lamp follows; lamps given the same seed would flicker
            // in step.
            flicker.seed = seed;
        }
    }

    /// <summary>The cellar's pipes along the corridor's ceiling, dripping rust.</summary>
    public static void Pipes(World world, Transform parent, Material metal)
    {
        float y = EscapeScene.RoomHeight - 0.18f;
        float length = EscapeMap.Size - 2f;
        // A cylinder stands upright by default, so the quarter turn about Z lays the pipe along X.
        Shapes.Prop(world, parent, "PipeA", MeshFactory.Cylinder(0.09f, length, 10), metal, new Vector3(0f, y, 2.7f), MathX.Euler(0f, 0f, 90f));
        Shapes.Prop(world, parent, "PipeB", MeshFactory.Cylinder(0.06f, length, 8), metal, new Vector3(0f, y - 0.05f, 2.45f), MathX.Euler(0f, 0f, 90f));
        for (int i = 0; i < 6; i++)
        {
            // Clamps sit at x = -7.5, -4.5 and so on up to 7.5. These are fixed numbers, while the
            // pipes' length follows the map's size, so a different size needs new ones.
            float x = -7.5f + (3f * i);
            // At 0.45 deep around z = 2.58 a clamp spans 2.355 to 2.805, enough to wrap both
            // pipes, which reach from 2.39 to 2.79.
            Shapes.Prop(world, parent, "PipeClamp" + i, MeshFactory.Box(new Vector3(0.06f, 0.2f, 0.45f)), metal, new Vector3(x, y + 0.05f, 2.58f));
        }
    }

    /// <summary>The attic's roof: beams across under the ceiling, and a skylight the moon looks through.</summary>
    public static void Roof(World world, Transform parent, Material wood)
    {
        float y = EscapeScene.RoomHeight - 0.15f;
        for (int i = 0; i < 7; i++)
        {
            // Seven beams run along X, from z = -8.5 to 8.3 in steps of 2.8.
            float z = -8.5f + (2.8f * i);
            Shapes.Prop(world, parent, "Beam" + i, MeshFactory.Box(new Vector3(EscapeMap.Size - 2f, 0.24f, 0.22f)), wood, new Vector3(0f, y, z));
        }

        var sky = Shapes.Mat("Skylight", new Color(0.35f, 0.45f, 0.7f));
        sky.Unlit = true;
        var at = EscapeMap.Cell(8, 6);
        // The pane is 0.02 thick and centred 0.01 under the ceiling, so its upper face just meets
        // it.
        Shapes.Prop(world, parent, "Skylight", MeshFactory.Box(new Vector3(1.2f, 0.02f, 0.9f)), sky, at + new Vector3(0f, EscapeScene.RoomHeight - 0.01f, 0f));
        // The pitch of 90 degrees aims the spot straight down from just beneath the pane.
        Shapes.Lamp(world, parent, "Moonlight", LightType.Spot, new Color(0.55f, 0.65f, 1f), 1.1f, 6f, at + new Vector3(0f, EscapeScene.RoomHeight - 0.1f, 0f), MathX.Euler(90f, 0f, 0f)).SpotAngle = 50f;
    }

    private static void Barrel(World world, Transform t, string name, Vector3 at, Material wood, Material metal)
    {
        // The cylinder's origin is its middle, so lifting it by half its height, 0.475, stands it
        // on the floor. The hoops are children and count from that middle: 0.3 is 0.775 above the
        // floor.
        var body = Shapes.Prop(world, t, name, MeshFactory.Cylinder(0.36f, 0.95f, 12), wood, at + new Vector3(0f, 0.475f, 0f));
        // The box is as wide as the barrel's diameter, 2 * 0.36, so its corners reach a little
        // past the round side.
        body.AddComponent<BoxCollider>().Size = new Vector3(0.72f, 0.95f, 0.72f);
        Shapes.Prop(world, body.Transform, "HoopTop", MeshFactory.Cylinder(0.375f, 0.05f, 12), metal, new Vector3(0f, 0.3f, 0f));
        Shapes.Prop(world, body.Transform, "HoopBottom", MeshFactory.Cylinder(0.375f, 0.05f, 12), metal, new Vector3(0f, -0.3f, 0f));
    }

    private static void Shelf(World world, Transform t, string name, Vector3 at, float facing, Material wood)
    {
        var glass = Shapes.Mat("Bottle", new Color(0.25f, 0.45f, 0.3f));
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(0.06f, 1.9f, 0.4f)), new Vector3(-0.45f, 0.95f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.06f, 1.9f, 0.4f)), new Vector3(0.45f, 0.95f, 0f)),
        };
        for (int k = 0; k < 4; k++)
        {
            // Boards lie at 0.2, 0.7, 1.2 and 1.7.
            parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.96f, 0.04f, 0.4f)), new Vector3(0f, 0.2f + (0.5f * k), 0f)));
        }

        var frame = Shapes.Prop(world, t, name, MeshFactory.Combine(name, parts), wood, at + new Vector3(0f, 0f, 0f), MathX.Euler(0f, facing, 0f));
        var solid = frame.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.96f, 1.9f, 0.45f);
        // The combined mesh has its origin on the floor, not in its middle, so the box is raised
        // by half its height to cover it.
        solid.Center = new Vector3(0f, 0.95f, 0f);
        for (int k = 0; k < 5; k++)
        {
            float x = -0.32f + (0.16f * k);
            // A board's top is 0.02 above its centre, hence 0.22. The remainder spreads the
            // bottles over the lower three boards: k = 0 to 4 gives 0.22, 0.72, 1.22, 0.22, 0.72,
            // and the top board stays empty. Half a bottle's height, 0.12, is added below to stand
            // it there.
            float level = 0.22f + (0.5f * (k % 3));
            Shapes.Prop(world, frame.Transform, "Bottle" + k, MeshFactory.Cylinder(0.04f, 0.24f, 6), glass, new Vector3(x, level + 0.12f, 0f));
        }
    }

    private static void DripStand(World world, Transform t, string name, Vector3 at, Material metal)
    {
        var bag = Shapes.Mat("Bag", new Color(0.8f, 0.85f, 0.8f));
        var pole = Shapes.Prop(world, t, name, MeshFactory.Cylinder(0.02f, 1.8f, 6), metal, at + new Vector3(0.15f, 0.9f, 0f));
        var solid = pole.AddComponent<BoxCollider>();
        // Much wider than the thin pole, so the foot and the bag are covered too and nobody walks
        // through them.
        solid.Size = new Vector3(0.5f, 1.8f, 0.5f);
        Shapes.Prop(world, pole.Transform, "Foot", MeshFactory.Cylinder(0.22f, 0.04f, 5), metal, new Vector3(0f, -0.88f, 0f));
        Shapes.Prop(world, pole.Transform, "Hook", MeshFactory.Box(new Vector3(0.3f, 0.02f, 0.02f)), metal, new Vector3(0f, 0.85f, 0f));
        Shapes.Prop(world, pole.Transform, "Bag", MeshFactory.Box(new Vector3(0.12f, 0.2f, 0.05f)), bag, new Vector3(0.12f, 0.7f, 0f));
    }

    private static void FoldingScreen(World world, Transform t, string name, Vector3 at, float facing, Material metal)
    {
        var cloth = Shapes.Mat("Curtain", new Color(0.62f, 0.7f, 0.66f));
        // An empty root on the floor carries the turn and one box for the whole screen, so the
        // leaves can be angled without tilting what the player bumps into.
        var root = new GameObject(world, name);
        root.Transform.SetParent(t, false);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = MathX.Euler(0f, facing, 0f);
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.95f, 1.7f, 0.3f);
            b.Center = new Vector3(0f, 0.85f, 0f);
        });
        for (int k = 0; k < 3; k++)
        {
            float x = -0.32f + (0.32f * k);
            // The outer leaves turn 20 degrees in opposite directions and the middle one stays
            // straight, which gives the folded look.
            float turn = k == 1 ? 0f : (k == 0 ? 20f : -20f);
            var leaf = Shapes.Prop(world, root.Transform, "Leaf" + k, MeshFactory.Box(new Vector3(0.3f, 1.4f, 0.02f)), cloth, new Vector3(x, 0.95f, 0f), MathX.Euler(0f, turn, 0f));
            Shapes.Prop(world, leaf.Transform, "Rail", MeshFactory.Box(new Vector3(0.32f, 0.03f, 0.03f)), metal, new Vector3(0f, 0.71f, 0f));
            // Rail and leg are children of the leaf and so share its angle; their offsets count
            // from the leaf's centre, 0.95 above the floor.
            Shapes.Prop(world, leaf.Transform, "Leg", MeshFactory.Box(new Vector3(0.03f, 0.25f, 0.03f)), metal, new Vector3(-0.14f, -0.8f, 0f));
        }
    }

    private static void Sheeted(World world, Transform t, string name, Vector3 at, float facing)
    {
        var sheet = Shapes.Mat("DustSheet", new Color(0.82f, 0.8f, 0.74f));
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // An armchair's outline: seat, leaning back, and two spheres squashed to half height
            // and stretched to double depth as the arms. The back is at +Z, so at facing 0 the
            // chair looks towards -Z.
            Shapes.Part(MeshFactory.Box(new Vector3(0.9f, 0.8f, 0.8f)), new Vector3(0f, 0.4f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.9f, 0.7f, 0.2f)), new Vector3(0f, 1.1f, 0.3f), MathX.Euler(-8f, 0f, 0f)),
            Shapes.Part(MeshFactory.Sphere(0.18f, 8, 6), new Vector3(-0.4f, 0.82f, -0.1f), null, new Vector3(1f, 0.5f, 2f)),
            Shapes.Part(MeshFactory.Sphere(0.18f, 8, 6), new Vector3(0.4f, 0.82f, -0.1f), null, new Vector3(1f, 0.5f, 2f)),
        };
        var body = Shapes.Prop(world, t, name, MeshFactory.Combine(name, parts), sheet, at, MathX.Euler(0f, facing, 0f));
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.95f, 1.45f, 0.85f);
        solid.Center = new Vector3(0f, 0.72f, 0f);
    }

    private static void Trunk(World world, Transform t, string name, Vector3 at, float facing, Material wood, Material metal)
    {
        // SolidBox stands in here for the prop and separate collider the other builders make.
        var body = Shapes.SolidBox(world, t, name, new Vector3(0.9f, 0.55f, 0.55f), wood, at + new Vector3(0f, 0.275f, 0f), MathX.Euler(0f, facing, 0f));
        // Laid along the trunk's width and centred almost level with the body's top edge, so only
        // its upper half shows as a rounded lid.
        Shapes.Prop(world, body.Transform, "Lid", MeshFactory.Cylinder(0.28f, 0.9f, 10), wood, new Vector3(0f, 0.27f, 0f), MathX.Euler(0f, 0f, 90f), new Vector3(1f, 1f, 0.5f));
        // At 0.58 deep against the body's 0.55, the bands stand 0.015 proud at front and back,
        // which keeps their faces from coinciding with the wood.
        Shapes.Prop(world, body.Transform, "BandA", MeshFactory.Box(new Vector3(0.05f, 0.6f, 0.58f)), metal, new Vector3(-0.3f, 0.02f, 0f));
        Shapes.Prop(world, body.Transform, "BandB", MeshFactory.Box(new Vector3(0.05f, 0.6f, 0.58f)), metal, new Vector3(0.3f, 0.02f, 0f));
        // The clasp marks the front, on the -Z side as with the sheeted chair; its back lies flush
        // on the body's face at -0.275.
        Shapes.Prop(world, body.Transform, "Clasp", MeshFactory.Box(new Vector3(0.08f, 0.1f, 0.03f)), metal, new Vector3(0f, 0.12f, -0.29f));
    }
}
