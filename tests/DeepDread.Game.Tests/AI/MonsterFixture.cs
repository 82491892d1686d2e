/*
 * Sets up a walled room with a started game and a player, and supplies the means to add boxes and
 * monsters and to run time forward. The constructor makes its world the current one and writes the
 * static game state, so the newest fixture governs both. Navigation is not baked by the
 * constructor: a test whose monster must walk adds its boxes, calls Bake, then Monster, and steps
 * frames with Steps, Seconds or StepUntil.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Characters;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Game.Tests.AI;

/// <summary>
/// A 30 x 30 m room (walls on layer 0) with a player on layer 8 and monsters on layer 9; the game counts as started.
/// Optional inner wall along x = 0 from z = -15 to z = 9.
/// </summary>
internal sealed class MonsterFixture
{
    public const int PlayerLayer = 8;
    public const int MonsterLayer = 9;
    public const float Frame = 1f / 50f;

    /// <summary>
    /// The seed fixes the world's random numbers, so a test that depends on chance runs the same
    /// way each time.
    /// </summary>
    public MonsterFixture(bool innerWall = false, int seed = 7)
    {
        World = new World { RethrowExceptions = true };
        World.MakeCurrent();
        World.Services.Random.Reseed(seed);
        TUMO_Game.gameState = GameState.Started;
        HorrorGame.playerStatus = PlayerStatus.None;
        // A box's position is its centre: 1 m thick at -0.5 puts the floor's surface at y = 0. The
        // walls, 0.4 thick at 15.2, likewise have their inner faces at 15.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Box("North", new Vector3(0f, 1.5f, 15.2f), new Vector3(30f, 3f, 0.4f));
        Box("South", new Vector3(0f, 1.5f, -15.2f), new Vector3(30f, 3f, 0.4f));
        Box("East", new Vector3(15.2f, 1.5f, 0f), new Vector3(0.4f, 3f, 30f));
        Box("West", new Vector3(-15.2f, 1.5f, 0f), new Vector3(0.4f, 3f, 30f));
        if (innerWall)
        {
            // Centred at z = -3 and 24 long, it runs from -15 to 9 and leaves a 6 m passage at the
            // north end.
            Box("Inner", new Vector3(0f, 1.5f, -3f), new Vector3(0.4f, 3f, 24f));
        }

        var gameObject = new GameObject(World, "Game");
        Game = gameObject.AddComponent<HorrorGame>();
        Player = new GameObject(World, "Player") { Tag = "Player", Layer = PlayerLayer };
        // Twelve metres from the origin, beyond the default view radius of a monster standing
        // there.
        Player.Transform.Position = new Vector3(0f, 1f, -12f);
        PlayerBody = Player.AddComponent<CharacterController>();
        Game.player = Player;

        // The game's first frame stops time for the selector; the fixture plays as if a location were open.
        World.Step(Frame);
        // These must follow the step; set only before it, they would be undone by the game's first
        // frame.
        TUMO_Game.gameState = GameState.Started;
        World.Time.TimeScale = 1f;
    }

    public World World { get; }

    public HorrorGame Game { get; }

    public GameObject Player { get; }

    public CharacterController PlayerBody { get; }

    /// <summary>
    /// Covers the room's floor, with layer 0 as the obstacles, so the player and the monsters block
    /// nothing. Call it after the last Box that the grid should know.
    /// </summary>
    public void Bake() => World.Navigation.Bake(new NavBakeSettings
    {
        Min = new Vector3(-15f, 0f, -15f),
        Max = new Vector3(15f, 0f, 15f),
        ObstacleMask = LayerMask.Bit(0),
    });

    /// <summary>
    /// Leaves the layer at its default, which makes a box both an obstacle to sight and one to
    /// navigation.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A monster at <paramref name="feet"/> facing +z, with every companion a scene gives one.</summary>
    public AICustomControl Monster(Vector3 feet, AIBehaviourType first = AIBehaviourType.Wandering, float viewRadius = 10f, float hearingRadius = 0f,
        Vector3[]? route = null, Action<AICustomControl>? setup = null)
    {
        // The monster and its waypoint tracker share this one helper object as their target.
        var helper = new GameObject(World, "AITargetHelper");
        WaypointRoute? waypoints = null;
        if (route != null)
        {
            var routeObject = new GameObject(World, "Route");
            waypoints = routeObject.AddComponent<WaypointRoute>();
            foreach (var p in route)
            {
                var point = new GameObject(World, "Waypoint");
                point.Transform.Position = p;
                waypoints.Waypoints.Add(point.Transform);
            }
        }

        var go = new GameObject(World, "Monster") { Layer = MonsterLayer };
        go.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        // Assigned inside the build callback; the return relies on Build having run that callback
        // by the time it comes back.
        AICustomControl? ai = null;
        World.Build(() =>
        {
            go.AddComponent<CharacterController>(c => c.Radius = 0.3f);
            go.AddComponent<NavAgent>(a => a.StoppingDistance = 0.5f);
            // Has to precede ThirdPersonCharacter, which is handed this animator. A new controller
            // is made for each monster, so none is shared.
            var animator = go.AddComponent<Animator>(a => a.Controller = Animations());
            go.AddComponent<ThirdPersonCharacter>(m => m.Animator = animator);
            go.AddComponent<WaypointTracker>(t =>
            {
                t.Route = waypoints;
                t.Target = helper.Transform;
                t.Enabled = false;
            });
            go.AddComponent<FieldOfView>(f =>
            {
                f.viewRadius = viewRadius;
                f.viewAngle = 90f;
                f.targetMask = LayerMask.Bit(PlayerLayer);
                f.obstacleMask = LayerMask.Bit(0);
            });
            go.AddComponent<Hearing>(h =>
            {
                h.hearingRadius = hearingRadius;
                h.targetMask = LayerMask.Bit(PlayerLayer);
            });
            var skirt = go.CreateChild("Skirt");
            skirt.AddComponent<Cloth>();
            ai = go.AddComponent<AICustomControl>(c =>
            {
                c.aiTargetHelper = helper;
                c.aiBehaviour = first;
                c.wanderingSpeed = 1.5f;
                c.routeSpeed = 1.6f;
                c.targetFollowSpeed = 2.5f;
                c.targetInspectSpeed = 1.8f;
                c.wanderingAmount = 6f;
                // Runs last, so a test's settings override the defaults above.
                setup?.Invoke(c);
            });
        });
        return ai!;
    }

    /// <summary>Idle and walk loop; "Roar" and "Attack" play on their triggers, the attack's blow calls PlayerHit at 0.5.</summary>
    public static AnimatorController Animations()
    {
        var c = new AnimatorController();
        c.AddFloat("Forward");
        c.AddTrigger("Roar");
        c.AddTrigger("Attack");
        var idle = c.AddState("Idle", 1f, loop: true);
        var roar = c.AddState("Roar", 2.3f);
        var attack = c.AddState("Attack", 1.2f).AddEvent(0.5f, "PlayerHit");
        c.DefaultState = idle;
        // Leaving from any state lets a trigger interrupt the idle as well as the other clip; the
        // exit-time transitions below lead back to idle.
        c.AddAnyStateTransition(roar).WhenTrigger("Roar");
        c.AddAnyStateTransition(attack).WhenTrigger("Attack");
        roar.AddTransition(idle).AfterExitTime();
        attack.AddTransition(idle).AfterExitTime();
        return c;
    }

    public void Steps(int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(dt);
        }
    }

    /// <summary>
    /// Rounds to whole frames instead of cutting off, so a quotient a hair under 15 still gives 15.
    /// A time under half a frame runs none.
    /// </summary>
    public void Seconds(float seconds, float dt = Frame) => Steps((int)MathF.Round(seconds / dt), dt);

    /// <summary>Steps until the condition holds; false if it never does within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = Frame)
    {
        // Tests before stepping, so a condition that already holds costs no frame. The check after
        // the loop catches one that came true on the last step.
        for (float t = 0f; t < maxSeconds; t += dt)
        {
            if (condition())
            {
                return true;
            }

            World.Step(dt);
        }

        return condition();
    }

    /// <summary>
    /// Takes the position of the feet and lifts the transform by 1 m, as Monster does.
    /// </summary>
    public void PlacePlayer(Vector3 feet) => Player.Transform.Position = feet + new Vector3(0f, 1f, 0f);
}
