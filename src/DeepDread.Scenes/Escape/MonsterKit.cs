using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Characters;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;

namespace DeepDread.Scenes;

/// <summary>
/// Builds the escape's monsters: a tall, hunched, pale figure with glowing eyes and long clawed arms, a ragged skirt that swings, roar and
/// attack animations whose blow calls <c>PlayerHit</c>, senses, the behaviour controller, motor, agent, route and sounds.
/// </summary>
public static class MonsterKit
{
    /// <summary>The layer of the player's collider: what monsters see and hear.</summary>
    public const int PlayerLayer = 8;

    /// <summary>The monsters' own layer: neither target nor obstacle.</summary>
    public const int MonsterLayer = 9;

    /// <summary>Layers that block a monster's sight: the level's walls, doors and furniture.</summary>
    public static readonly int ObstacleMask = LayerMask.Bit(LayerMask.DefaultLayer);

    private const float BodyRadius = 0.3f;
    private const float BodyHeight = 2f;

    /// <summary>Names the monster layers and puts the player's collider on the layer monsters sense.</summary>
    public static void PreparePlayer(World world, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(player);
        world.Physics.Layers.SetName(PlayerLayer, "Player");
        world.Physics.Layers.SetName(MonsterLayer, "Monster");
        player.Layer = PlayerLayer;
    }

    /// <summary>Builds one monster under <paramref name="parent"/> (world positions); its route and marker sit beside it.</summary>
    public static AICustomControl Build(World world, Transform? parent, MonsterPlan plan)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(plan);
        var helper = new GameObject(world, plan.Name + "Target");
        helper.Transform.SetParent(parent, false);
        helper.Transform.Position = plan.Feet;

        var routeObject = new GameObject(world, plan.Name + "Route");
        routeObject.Transform.SetParent(parent, false);
        var route = routeObject.AddComponent<WaypointRoute>();
        for (int i = 0; i < plan.Route.Count; i++)
        {
            var point = new GameObject(world, "Waypoint" + i);
            point.Transform.SetParent(routeObject.Transform, false);
            point.Transform.Position = plan.Route[i];
            route.Waypoints.Add(point.Transform);
        }

        // Nothing steers monsters round one another: two meeting in a doorway would push against each other for good,
        // so their bodies pass through each other (the player's body still stops them and they it).
        world.Physics.IgnoreLayerCollision(MonsterLayer, MonsterLayer);
        var go = new GameObject(world, plan.Name) { Layer = MonsterLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = plan.Feet + new Vector3(0f, BodyHeight * 0.5f, 0f);
        go.Transform.Rotation = MathX.Euler(0f, plan.Heading, 0f);
        if (!plan.Active)
        {
            go.SetActive(false);
        }

        AICustomControl? ai = null;
        using (world.Building())
        {
            go.AddComponent<CharacterController>(c =>
            {
                c.Radius = BodyRadius;
                c.Height = BodyHeight;
            });
            go.AddComponent<NavAgent>(a => a.StoppingDistance = 0.6f);
            var figure = Figure(world, go.Transform);
            var animator = go.AddComponent<Animator>(a => a.Controller = Animations());
            BindPose(animator, figure);
            go.AddComponent<ThirdPersonCharacter>(m =>
            {
                m.Animator = animator;
                m.RunSpeed = 2f;
            });
            go.AddComponent<WaypointTracker>(t =>
            {
                t.Route = route;
                t.Target = helper.Transform;
                t.PointThreshold = 1f;
                t.Enabled = false;
            });
            go.AddComponent<FieldOfView>(f =>
            {
                f.viewRadius = plan.ViewRadius;
                f.viewAngle = plan.ViewAngle;
                f.eyeHeight = (BodyHeight * 0.5f) - 0.3f;
                f.targetMask = LayerMask.Bit(PlayerLayer);
                f.obstacleMask = ObstacleMask;
            });
            go.AddComponent<Hearing>(h =>
            {
                h.hearingRadius = MathF.Max(plan.HearingRadius, plan.ViewRadius);
                h.targetMask = LayerMask.Bit(PlayerLayer);
            });
            go.AddComponent<AudioSource>(s =>
            {
                s.SpatialBlend = 1f;
                s.MinDistance = 2.5f;
                s.MaxDistance = 28f;
            });
            ai = go.AddComponent<AICustomControl>(c =>
            {
                c.aiTargetHelper = helper;
                c.aiBehaviour = plan.FirstBehaviour;
                c.wanderingSpeed = plan.WanderingSpeed;
                c.routeSpeed = plan.RouteSpeed;
                c.targetFollowSpeed = plan.FollowSpeed;
                c.targetInspectSpeed = plan.InspectSpeed;
                c.wanderingAmount = plan.WanderingAmount;
                c.idleWhileMoving = plan.IdleWhileMoving;
                c.maxIdleTime = plan.MaxIdleTime;
                c.delayBetweenIdles = plan.DelayBetweenIdles;
                c.targetLossTime = plan.TargetLossTime;
            });
            go.AddComponent<AISounds>(s =>
            {
                s.inFOVSound = plan.SightSound;
                s.inHearSound = plan.HearSound;
                s.attackSound = plan.AttackSound;
                s.targetLostSound = plan.GiveUpSound;
            });
            plan.Decorate?.Invoke(go);
        }

        return ai!;
    }

    /// <summary>A volume that swaps two monsters when the player walks through it.</summary>
    public static BotSwitcher Switcher(World world, Transform? parent, Vector3 center, Vector3 size, AICustomControl bot1, AICustomControl bot2)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject(world, "BotSwitcher");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        return go.AddComponent<BotSwitcher>(s =>
        {
            s.bot1 = bot1;
            s.bot2 = bot2;
        });
    }

    /// <summary>
    /// Idle and walk loops blended on "Forward"; "Roar" (2.3 s, arms thrown up, head back) and "Attack" (1.2 s, a
    /// two-handed overhead blow that calls <c>PlayerHit</c> as it lands at 0.45) on their triggers.
    /// </summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController();
        c.AddFloat("Forward");
        c.AddFloat("Turn");
        c.AddTrigger("Roar");
        c.AddTrigger("Attack");
        var idle = c.AddState("Idle", 2.4f, loop: true)
            .SetChannel("ArmL", Wave(-6f, 4f))
            .SetChannel("ArmR", Wave(-4f, 6f))
            .SetChannel("Head", Wave(4f, 10f));
        var walk = c.AddState("Walk", 1.1f, loop: true)
            .SetChannel("ArmL", Wave(-28f, 22f))
            .SetChannel("ArmR", Wave(22f, -28f))
            .SetChannel("Head", Constant(14f));
        var roar = c.AddState("Roar", 2.3f)
            .SetChannel("ArmL", Keys((0f, 0f), (0.15f, -150f), (0.8f, -140f), (1f, 0f)))
            .SetChannel("ArmR", Keys((0f, 0f), (0.15f, -150f), (0.8f, -140f), (1f, 0f)))
            .SetChannel("Head", Keys((0f, 0f), (0.12f, -38f), (0.85f, -32f), (1f, 0f)));
        var attack = c.AddState("Attack", 1.2f)
            .SetChannel("ArmL", Keys((0f, 0f), (0.3f, -170f), (0.45f, -60f), (0.75f, -50f), (1f, 0f)))
            .SetChannel("ArmR", Keys((0f, 0f), (0.3f, -170f), (0.45f, -60f), (0.75f, -50f), (1f, 0f)))
            .SetChannel("Head", Keys((0f, 0f), (0.3f, -20f), (0.45f, 30f), (1f, 0f)))
            .AddEvent(0.45f, "PlayerHit");
        c.DefaultState = idle;
        c.AddAnyStateTransition(roar).WhenTrigger("Roar").WithFade(0.1f);
        c.AddAnyStateTransition(attack).WhenTrigger("Attack").WithFade(0.08f);
        idle.AddTransition(walk).WhenGreater("Forward", 0.1f).WithFade(0.2f);
        walk.AddTransition(idle).WhenLess("Forward", 0.05f).WithFade(0.25f);
        roar.AddTransition(idle).AfterExitTime().WithFade(0.2f);
        attack.AddTransition(idle).AfterExitTime().WithFade(0.2f);
        return c;
    }

    private static Curve Constant(float v) => Curve.Constant(v);

    /// <summary>A loop from <paramref name="a"/> to <paramref name="b"/> and back, <paramref name="cycles"/> times per state length.</summary>
    private static Curve Wave(float a, float b, int cycles = 1)
    {
        var keys = new List<CurveKey>();
        for (int i = 0; i <= cycles * 2; i++)
        {
            keys.Add(new CurveKey(i / (cycles * 2f), i % 2 == 0 ? a : b));
        }

        return new Curve([.. keys]);
    }

    private static Curve Keys(params (float T, float V)[] points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            keys[i] = new CurveKey(points[i].T, points[i].V);
        }

        return new Curve(keys);
    }

    private sealed record FigureParts(Transform Body, Transform ArmL, Transform ArmR, Transform Head);

    /// <summary>The visible figure: about 2.3 m tall, its feet at the controller's bottom.</summary>
    private static FigureParts Figure(World world, Transform root)
    {
        // A faint glow of its own: the pale figure reads against a dark room before the flashlight finds it.
        var skin = Shapes.Mat("MonsterSkin", new Color(0.6f, 0.6f, 0.54f));
        skin.EnableKeyword(Material.EmissionKeyword);
        skin.EmissionColor = new Color(0.11f, 0.11f, 0.1f);
        var rags = Shapes.Mat("MonsterRags", new Color(0.30f, 0.24f, 0.22f));
        rags.EnableKeyword(Material.EmissionKeyword);
        rags.EmissionColor = new Color(0.05f, 0.035f, 0.03f);
        var eye = Shapes.Mat("MonsterEye", new Color(1f, 0.25f, 0.12f));
        eye.Unlit = true;
        eye.EnableKeyword(Material.EmissionKeyword);
        eye.EmissionColor = new Color(1f, 0.2f, 0.05f);

        var body = new GameObject(world, "Figure");
        body.Transform.SetParent(root, false);
        body.Transform.LocalPosition = new Vector3(0f, -BodyHeight * 0.5f, 0f);

        // Feet-up coordinates from here on; one mesh per material for the body, the head and each arm.
        Shapes.Prop(world, body.Transform, "Rags", EscapeForms.MonsterCloth(), rags, Vector3.Zero);
        Shapes.Prop(world, body.Transform, "Skin", EscapeForms.MonsterSkin(), skin, Vector3.Zero);
        var head = new GameObject(world, "Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = EscapeForms.HeadPivot;
        Shapes.Prop(world, head.Transform, "Skull", EscapeForms.MonsterSkull(), skin, Vector3.Zero);
        Shapes.Prop(world, head.Transform, "Eyes", EscapeForms.MonsterEyes(), eye, Vector3.Zero);
        Shapes.Lamp(world, head.Transform, "EyeGlow", LightType.Point, new Color(1f, 0.25f, 0.1f), 1.6f, 4f, new Vector3(0f, 0.09f, 0.35f));

        var armL = Arm(world, body.Transform, "ArmL", -1f, skin, rags);
        var armR = Arm(world, body.Transform, "ArmR", 1f, skin, rags);

        var skirt = new GameObject(world, "Skirt");
        skirt.Transform.SetParent(body.Transform, false);
        skirt.Transform.LocalPosition = new Vector3(0f, 1.12f, 0f);
        skirt.AddComponent<Cloth>(c =>
        {
            c.Rings = 3;
            c.PointsPerRing = 10;
            c.TopRadius = 0.2f;
            c.BottomRadius = 0.48f;
            c.Length = 1f;
        });
        skirt.AddComponent<MeshRenderer>(r => r.Material = rags);
        skirt.AddComponent<ClothMesh>();
        return new FigureParts(body.Transform, armL, armR, head.Transform);
    }

    /// <summary>A long arm hanging from the shoulder pivot: a ragged sleeve, then the bare forearm and clawed hand.</summary>
    private static Transform Arm(World world, Transform body, string name, float side, Material skin, Material rags)
    {
        var shoulder = new GameObject(world, name);
        shoulder.Transform.SetParent(body, false);
        shoulder.Transform.LocalPosition = new Vector3(EscapeForms.ShoulderPivot.X * side, EscapeForms.ShoulderPivot.Y, EscapeForms.ShoulderPivot.Z);
        Shapes.Prop(world, shoulder.Transform, name + "Sleeve", EscapeForms.Sleeve(), rags, Vector3.Zero);
        Shapes.Prop(world, shoulder.Transform, name + "Hand", EscapeForms.ClawedArm(), skin, Vector3.Zero);
        return shoulder.Transform;
    }

    private static void BindPose(Animator animator, FigureParts figure)
    {
        animator.Bind("ArmL", figure.ArmL, PoseChannelKind.Rotation, Vector3.UnitX);
        animator.Bind("ArmR", figure.ArmR, PoseChannelKind.Rotation, Vector3.UnitX);
        animator.Bind("Head", figure.Head, PoseChannelKind.Rotation, Vector3.UnitX);
    }
}
