/*
 * Builds the dive's sharks and the thrown meat as trees of game objects, setting the fields that
 * the behaviours on them read. Rings makes a root that follows the cage and calls AddRing twice;
 * AddRing spaces slots around a turning centre and has AddShark fill each one. AddSharkRing
 * extends a scene that is already built, so it needs both a live TUMO_GameNew and the root made by
 * Rings. BigShark reuses the same part meshes and animation without the Shark behaviour, and Meat
 * returns a template whose tagged volumes use the tags declared on Shark. The part meshes are
 * static and shared by all of these sharks.
 */
using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The dive's sharks: the circling rings, the big shark's pass, their skins and the meat they go for.</summary>
public static class SharkKit
{
    /// <summary>Sharks on the inner, then the outer ring.</summary>
    public const int InnerSharks = 3;

    /// <summary>Sharks on the outer ring.</summary>
    public const int OuterSharks = 3;

    /// <summary>Skins the sharks draw from: later sites add darker, scarred ones.</summary>
    private static readonly Color[] s_skins =
    [
        new(0.82f, 0.86f, 0.92f),
        new(0.9f, 0.86f, 0.78f),
        new(0.7f, 0.76f, 0.84f),
        new(0.78f, 0.72f, 0.62f),
        new(0.6f, 0.64f, 0.7f),
        new(0.68f, 0.74f, 0.72f),
        new(0.5f, 0.52f, 0.58f),
    ];

    /// <summary>A dive's shark, as the scene builds it: for a bench or test that wants more of them.</summary>
    public static Shark AddShark(World world, Transform slot, float radius, bool inverse, SharksCenter center, AnimatorController controller, Material[] skins, SceneShell? shell)
    {
        // The orbit marker and the point ahead on the path hang under the same slot as the shark.
        var orbit = new GameObject(world, "Orbit");
        orbit.Transform.SetParent(slot, false);
        var ahead = new GameObject(world, "Ahead");
        ahead.Transform.SetParent(slot, false);
        // The point lies on the circle of the given radius, 25 degrees round from the slot's x
        // axis, on the side chosen by the ring's direction. For radius 6.5 that is about 5.9 along
        // x and 2.7 along z. The inverse flag must match the one on the SharksCenter, or the point
        // falls on the wrong side.
        ahead.Transform.LocalPosition = MathX.Rotate(MathX.AngleAxis(inverse ? 25f : -25f, Vector3.UnitY), new Vector3(radius, 0f, 0f));

        var root = new GameObject(world, "Shark");
        root.Transform.SetParent(slot, false);
        var body = Shapes.Prop(world, root.Transform, "Body", s_body.Value, skins[0], Vector3.Zero);
        var jaw = Shapes.Prop(world, root.Transform, "Jaw", s_jaw.Value, skins[0], SharkMeshes.JawHinge);
        var tail = Shapes.Prop(world, root.Transform, "Tail", s_tail.Value, skins[0], SharkMeshes.TailPivot);
        // The tip hangs under the tail, not the root, because its pivot is given in the tail's
        // space and it must carry the tail's turn as well as its own.
        var tip = Shapes.Prop(world, tail.Transform, "TailTip", s_tailTip.Value, skins[0], SharkMeshes.TailTipPivot);
        var animator = SharkAnimation.Attach(root, controller, tail.Transform, tip.Transform, jaw.Transform);
        var tween = root.AddComponent<PositionTween>();
        // Starts off because SharkCues takes an enabled tween, together with the SailsToTarget
        // status, as the sign of a dash.
        tween.Enabled = false;
        tween.Curve = Curve.EaseInOut();
        var snout = root.AddComponent<SphereCollider>();
        snout.IsTrigger = true;
        snout.Radius = 0.35f;
        // Centred near the snout: with radius 0.35 the sphere reaches z 1.45, just past the body's
        // front end at 1.36.
        snout.Center = new Vector3(0f, 0f, 1.1f);
        // SharkCues switches this on whenever the shark's status is anything but Circling, and off
        // again afterwards.
        snout.Enabled = false;

        var skin = root.AddComponent<SharkSkin>();
        skin.body = body.GetComponent<MeshRenderer>();
        // The moving parts have renderers of their own, so a skin change has to reach these three
        // as well as the body.
        skin.parts = [jaw.GetComponent<MeshRenderer>()!, tail.GetComponent<MeshRenderer>()!, tip.GetComponent<MeshRenderer>()!];

        var shark = root.AddComponent<Shark>();
        shark.meshRenderer = skin.body;
        shark.sharkMaterials = skins;
        shark.animator = animator;
        shark.center = center;
        shark.orbitPosition = orbit.Transform;
        shark.swimDirection = ahead.Transform;
        shark.speedOfMovementToTarget = 9f;
        shark.speedOfMovementFromTarget = 3.5f;
        shark.targetRadiusCircling = radius;

        var cues = root.AddComponent<SharkCues>();
        cues.shark = shark;
        // SharkCues subscribes to the animator's state changes in its Awake and skips that when
        // the field is null, so this must be set before Awake runs or the bite makes no sound.
        cues.animator = animator;
        cues.tween = tween;
        cues.snout = snout;
        // Without a shell both clips are null, and SharkCues then plays nothing; the shark still
        // moves and bites.
        cues.dashClip = shell?.Clip(DiveSounds.SharkDash);
        cues.biteClip = shell?.Clip(DiveSounds.SharkBite);
        cues.source = root.AddComponent<AudioSource>();
        return shark;
    }

    /// <summary>One skin per site, on the shark shader's countershading.</summary>
    public static Material[] SharkSkins()
    {
        var skins = new Material[s_skins.Length];
        for (int i = 0; i < skins.Length; i++)
        {
            // The index ties each material to its colour in s_skins, so reordering the colours
            // changes which skin an index selects.
            skins[i] = Shapes.Mat("SharkSkin" + i.ToString(CultureInfo.InvariantCulture), s_skins[i], TextureBank.Sand);
        }

        return skins;
    }

    /// <summary>
    /// Each part mesh is built on first use and then shared by every shark, the big one included,
    /// so changing one of these meshes in place would show on all of them.
    /// </summary>
    private static readonly Lazy<Mesh> s_body = new(SharkMeshes.Body);
    private static readonly Lazy<Mesh> s_jaw = new(SharkMeshes.Jaw);
    private static readonly Lazy<Mesh> s_tail = new(SharkMeshes.Tail);
    private static readonly Lazy<Mesh> s_tailTip = new(SharkMeshes.TailTip);

    /// <summary>The two rings of sharks circling <paramref name="cell"/>, riding with it as it sinks and rises.</summary>
    public static Shark[] Rings(World world, Transform parent, Transform cell, AnimatorController controller, SceneShell shell)
    {
        // The rings ride with the cage, so the sharks stay around it as it sinks and rises.
        var rings = new GameObject(world, "SharkRings");
        // AddSharkRing finds this object by its name, so the two strings must stay the same.
        rings.Transform.SetParent(parent, false);
        rings.AddComponent<SharkTarget>().target = cell;
        rings.AddComponent<StayUnderWater>().depth = 4f;

        var skins = SharkSkins();
        var sharks = new List<Shark>();
        // The rings differ in height, radius, speed and direction, which keeps their sharks apart.
        // The inner sharks come first in the returned array.
        AddRing(world, rings.Transform, "InnerCenter", new Vector3(0f, 1.5f, 0f), 6.5f, 15f, false, InnerSharks, controller, skins, shell, sharks);
        AddRing(world, rings.Transform, "OuterCenter", new Vector3(0f, -0.8f, 0f), 10.5f, 10f, true, OuterSharks, controller, skins, shell, sharks);
        return sharks.ToArray();
    }

    /// <summary>
    /// Appends its sharks to the caller's list instead of returning them, so several rings can be
    /// gathered in one list.
    /// </summary>
    private static void AddRing(World world, Transform parent, string name, Vector3 position, float radius, float speed, bool inverse, int count, AnimatorController controller, Material[] skins, SceneShell? shell, List<Shark> sharks)
    {
        var centre = new GameObject(world, name);
        centre.Transform.SetParent(parent, false);
        centre.Transform.LocalPosition = position;
        var turn = centre.AddComponent<SharksCenter>();
        turn.speed = speed;
        turn.isInverse = inverse;
        for (int i = 0; i < count; i++)
        {
            var slot = new GameObject(world, "Slot" + i.ToString(CultureInfo.InvariantCulture));
            slot.Transform.SetParent(centre.Transform, false);
            // Spreads the slots evenly: three sharks sit at 0, 120 and 240 degrees. An inverse
            // ring starts 40 degrees on, at 40, 160 and 280, so the two rings do not begin lined
            // up.
            slot.Transform.LocalRotation = MathX.AngleAxis(360f * i / count + (inverse ? 40f : 0f), Vector3.UnitY);
            // Every second slot is 0.6 higher, so the inner ring's three sharks swim at 1.5, 2.1
            // and 1.5 above the rings' root.
            slot.Transform.LocalPosition = new Vector3(0f, 0.6f * (i % 2), 0f);
            sharks.Add(AddShark(world, slot.Transform, radius, inverse, turn, controller, skins, shell));
        }
    }

    /// <summary>A ring of <paramref name="count"/> more sharks around the cage of a built dive scene (for the 60-shark bench).</summary>
    public static void AddSharkRing(World world, int count, float radius, float height)
    {
        // Both lookups come before anything is built, so a scene lacking either one throws and is
        // left unchanged.
        var game = TUMO_GameNew.Instance ?? throw new InvalidOperationException("No dive game in the scene.");
        var rings = world.Find("SharkRings") ?? throw new InvalidOperationException("No shark rings in the scene.");
        // Works on a copy that already holds the present sharks, because the array cannot grow and
        // its count also names the new ring.
        var sharks = new List<Shark>(game.sharks);
        // The count is read before AddRing adds to the list. With 6 sharks present the centre is
        // "ExtraCenter6" and the ring is inverse; after adding 3, the next is "ExtraCenter9" and
        // runs the other way. The null shell leaves these sharks silent.
        world.Build(() => AddRing(world, rings.Transform, "ExtraCenter" + sharks.Count.ToString(CultureInfo.InvariantCulture), new Vector3(0f, height, 0f), radius, 8f, sharks.Count % 2 == 0, count, SharkAnimation.Build(), SharkSkins(), null, sharks));
        game.sharks = sharks.ToArray();
    }

    /// <summary>The big shark and the path of its pass beside <paramref name="cell"/>.</summary>
    public static GameObject BigShark(World world, Transform parent, Transform cell, AnimatorController controller)
    {
        // The pass runs through a point beside the cage; the turn at the centre is a full circle round the cage.
        var follow = new GameObject(world, "BigSharkPath");
        follow.Transform.SetParent(parent, false);
        follow.AddComponent<SharkTarget>().target = cell;
        follow.AddComponent<StayUnderWater>().depth = 4f;
        var path = new GameObject(world, "PassFrame");
        path.Transform.SetParent(follow.Transform, false);
        // The frame sets the line of the pass relative to the cage, 1.5 below it and turned 35
        // degrees. The tweens sit on a child, so they can move and turn the shark without
        // disturbing this offset.
        path.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        path.Transform.LocalRotation = MathX.AngleAxis(35f, Vector3.UnitY);

        var big = new GameObject(world, "BigShark");
        big.Transform.SetParent(path.Transform, false);
        var pos = big.AddComponent<PositionTween>();
        pos.Enabled = false;
        var rot = big.AddComponent<RotationTween>();
        rot.Enabled = false;
        rot.From = Vector3.Zero;
        // A whole turn ends facing the way it began, so the pass can go on without a jump in
        // heading.
        rot.To = new Vector3(0f, -360f, 0f);

        var model = new GameObject(world, "BigSharkModel");
        model.Transform.SetParent(big.Transform, false);
        // The model sits 13 to the side of the object that the tweens drive, so turning that
        // object swings the shark round a circle of radius 13 instead of spinning it on the spot.
        model.Transform.LocalPosition = new Vector3(13f, 0f, 0f);
        // Scaling the model and not its parent leaves the 13 offset as it is. The parts measure
        // about 3.1 from snout to tail fin, so the big shark is about 7 long.
        model.Transform.LocalScale = new Vector3(2.3f);
        var skin = Shapes.Mat("BigSharkSkin", new Color(0.55f, 0.58f, 0.64f), TextureBank.Sand);
        Shapes.Prop(world, model.Transform, "Body", s_body.Value, skin, Vector3.Zero);
        var jaw = Shapes.Prop(world, model.Transform, "Jaw", s_jaw.Value, skin, SharkMeshes.JawHinge);
        var tail = Shapes.Prop(world, model.Transform, "Tail", s_tail.Value, skin, SharkMeshes.TailPivot);
        var tip = Shapes.Prop(world, tail.Transform, "TailTip", s_tailTip.Value, skin, SharkMeshes.TailTipPivot);
        var animator = SharkAnimation.Attach(model, controller, tail.Transform, tip.Transform, jaw.Transform);
        // Below the controller's default of 1, for a slower tail beat. No Shark component is added
        // here to drive this parameter.
        animator.SetFloat(Shark.SharkSpeedParameter, 0.6f);
        // Returns the object carrying the two tweens, not the root of the path, since that is the
        // one a caller has to start.
        return big;
    }

    /// <summary>The thrown meat: it sinks, splashes and carries the volumes a shark stops and bites at.</summary>
    public static Template Meat(SceneShell shell)
    {
        // Clip, mesh and material are made once, outside the template's function, so every meat
        // thrown from this template shares them.
        var splash = shell.Clip(DiveSounds.MeatSplash);
        var mesh = MeatMesh();
        var flesh = Shapes.Mat("Meat", new Color(0.78f, 0.22f, 0.2f), TextureBank.Rock);
        return new Template("Meat", w =>
        {
            var meat = new GameObject(w, "Meat");
            var r = meat.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = flesh;
            var fall = meat.AddComponent<PositionTween>();
            fall.Duration = 2.4f;
            fall.Curve = Curve.EaseOut();
            // Only the fall's length and easing are fixed here; its end points depend on the
            // throw, so it stays off until they are known.
            fall.Enabled = false;
            meat.AddComponent<MeatSplash>().clip = splash;

            // A tall stop volume below the meat: a shark aims under it and meets the volume on the way.
            var stop = new GameObject(w, "StopTrigger") { Tag = Shark.StopTriggerTag };
            stop.Transform.SetParent(meat.Transform, false);
            // With a height of 9 the volume spans from 8.5 below the meat to 0.5 above it, and as
            // a child it sinks along with the meat.
            stop.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3.5f, 9f, 3.5f);

            var bite = new GameObject(w, "BiteTrigger") { Tag = Shark.BiteTriggerTag };
            bite.Transform.SetParent(meat.Transform, false);
            bite.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
            var biteBox = bite.AddComponent<BoxCollider>();
            biteBox.IsTrigger = true;
            // Spans from 9 below the meat to 1 above and is 6 wide against the stop volume's 3.5.
            // It encloses that volume with 1.25 to spare on each side, so a shark coming in from
            // the side touches the bite volume first.
            biteBox.Size = new Vector3(6f, 10f, 6f);
            return meat;
        });
    }

    /// <summary>
    /// Joins three tinted shapes into one mesh, so the meat needs a single renderer and material
    /// and the vertex colours tell flesh, fat and bone apart. The fat reaches a height of 0.32
    /// against the squashed chunk's 0.28, so it shows on top.
    /// </summary>
    private static Mesh MeatMesh()
    {
        var chunk = MeshFactory.Tinted(MeshFactory.Sphere(0.35f, 8, 6), new Color(1f, 0.85f, 0.85f));
        var fat = MeshFactory.Tinted(MeshFactory.Sphere(0.2f, 6, 4), new Color(1.3f, 1.25f, 1.1f));
        var bone = MeshFactory.Tinted(MeshFactory.Cylinder(0.06f, 0.9f, 6), new Color(1.25f, 1.25f, 1.2f));
        return MeshFactory.Combine("Meat",
        [
            Shapes.Part(chunk, Vector3.Zero, null, new Vector3(1.3f, 0.8f, 1f)),
            Shapes.Part(fat, new Vector3(0.22f, 0.12f, 0.05f)),
            Shapes.Part(bone, new Vector3(-0.1f, 0f, 0f), MathX.Euler(0f, 0f, 80f)),
        ]);
    }
}
