/*
 * Runs monsters built by MonsterKit in a small stepped world and checks how they patrol, pass each
 * other, attack and get swapped. Each test makes a Room, places the player, builds its monsters
 * and only then bakes the navigation, before it steps the world towards a condition. The game
 * state and player status are static, so they outlive a test; Room's constructor sets them afresh.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class MonsterKitTests
{
    private sealed class Room
    {
        /// <summary>
        /// The world is made current before anything is put in it, and the player is handed to the
        /// game and the kit before the first step. The state, status and time scale come last, so
        /// the tests begin with these values whatever the first step did to them.
        /// </summary>
        public Room()
        {
            World = new World { RethrowExceptions = true };
            World.MakeCurrent();
            var level = new GameObject(World, "Level");
            // One unit thick and centred at -0.5, the floor has its top at y = 0, the height used
            // for the monsters' feet and routes. The pillar, 3 high and centred at 1.5, stands on
            // it.
            Shapes.SolidBox(World, level.Transform, "Floor", new Vector3(24f, 1f, 24f), Shapes.Mat("F", Color.White), new Vector3(0f, -0.5f, 0f));
            Shapes.SolidBox(World, level.Transform, "Pillar", new Vector3(2f, 3f, 2f), Shapes.Mat("P", Color.White), new Vector3(0f, 1.5f, 0f));
            Game = new GameObject(World, "Game").AddComponent<HorrorGame>();
            Player = new GameObject(World, "Player") { Tag = "Player" };
            Player.Transform.Position = new Vector3(0f, 1f, -9f);
            Player.AddComponent<CharacterController>();
            Game.player = Player;
            MonsterKit.PreparePlayer(World, Player);
            World.Step(1f / 60f);
            TUMO_Game.gameState = GameState.Started;
            HorrorGame.playerStatus = PlayerStatus.None;
            World.Time.TimeScale = 1f;
        }

        public World World { get; }

        public HorrorGame Game { get; }

        public GameObject Player { get; }

        /// <summary>
        /// The bounds match the 24 by 24 floor, which reaches 12 units each way from the origin.
        /// </summary>
        public void Bake() => World.Navigation.Bake(new NavBakeSettings { Min = new Vector3(-12f, 0f, -12f), Max = new Vector3(12f, 0f, 12f) });

        /// <summary>
        /// Steps in sixtieths of a second of simulated time and tests the condition before each
        /// step, so it stops at the first step that meets it, and takes none if it holds already.
        /// The final call lets a condition met by the very last step count.
        /// </summary>
        public bool StepUntil(Func<bool> condition, float seconds)
        {
            for (float t = 0f; t < seconds && !condition(); t += 1f / 60f)
            {
                World.Step(1f / 60f);
            }

            return condition();
        }
    }

    [Fact]
    public void ABuiltMonsterPatrolsItsRouteWithASwingingSkirt()
    {
        var room = new Room();
        // Well outside the floor, which ends at 12, so the player is kept away from the patrol
        // that the test watches.
        room.Player.Transform.Position = new Vector3(40f, 1f, 40f);
        var ai = MonsterKit.Build(room.World, null, new MonsterPlan
        {
            Feet = new Vector3(-6f, 0f, 6f),
            Route = [new Vector3(6f, 0f, 6f), new Vector3(6f, 0f, -6f), new Vector3(-6f, 0f, -6f), new Vector3(-6f, 0f, 6f)],
            IdleWhileMoving = false,
        });
        room.Bake();
        var tracker = ai.GetComponent<WaypointTracker>()!;
        var skirt = ai.GetComponentInChildren<ClothMesh>()!;

        Assert.True(room.StepUntil(() => tracker.CurrentIndex == 2, 40f), "the patrol goes round");
        Assert.Equal(AIBehaviourType.Route, ai.aiBehaviour);
        Assert.Equal(MonsterKit.MonsterLayer, ai.GameObject.Layer);
        Assert.Equal(1f, ai.GetComponent<AudioSource>()!.SpatialBlend);
        Assert.NotNull(skirt.Mesh);
        // A high count is asked for because a mesh updated only once, when it was built, would
        // also have a version.
        Assert.True(skirt.Mesh!.Version > 100, "the skirt's mesh follows the cloth every frame");
        Assert.Equal("Walk", ai.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void TwoMonstersMeetingHeadOnPassEachOtherRatherThanJamAndStaySolidToThePlayer()
    {
        var room = new Room();
        room.Player.Transform.Position = new Vector3(40f, 1f, 40f);
        // The heading points the monster down its own route at the start: East goes from -9 to 9
        // and gets 90, West goes from 9 to -9 and gets 270.
        MonsterPlan Plan(string name, float from, float to) => new()
        {
            Name = name,
            Feet = new Vector3(from, 0f, 8f),
            Heading = from < to ? 90f : 270f,
            Route = [new Vector3(to, 0f, 8f), new Vector3(from, 0f, 8f)],
            IdleWhileMoving = false,
        };

        var east = MonsterKit.Build(room.World, null, Plan("East", -9f, 9f));
        var west = MonsterKit.Build(room.World, null, Plan("West", 9f, -9f));
        room.Bake();

        // Along one line, each heading for where the other starts: nothing steers them round each other.
        Assert.True(room.StepUntil(() => east.Transform.Position.X > 6f && west.Transform.Position.X < -6f, 30f),
            $"stuck at {east.Transform.Position.X:0.0} and {west.Transform.Position.X:0.0}");
        // The two could also get past each other if collisions were switched off too widely; this
        // makes sure the monster and player layers still collide.
        Assert.False(room.World.Physics.GetIgnoreLayerCollision(MonsterKit.MonsterLayer, MonsterKit.PlayerLayer));
    }

    [Fact]
    public void ABuiltMonsterRoarsChasesAndEndsTheRunWithItsAnimatedBlow()
    {
        var room = new Room();
        room.Player.Transform.Position = new Vector3(0f, 1f, -9f);
        // Heading 180 faces the player, 6 units away along z from -3 to -9. The pillar spans z
        // from -1 to 1, so it lies behind the monster and not between the two.
        var ai = MonsterKit.Build(room.World, null, new MonsterPlan
        {
            Feet = new Vector3(0f, 0f, -3f),
            Heading = 180f,
            Route = [new Vector3(8f, 0f, 8f)],
        });
        room.Bake();
        var animator = ai.GetComponent<Animator>()!;
        int blows = 0;
        ai.attackEvent += () => blows++;

        // The roar has to be waited for first: stepping only goes forward, and by the time of the
        // blow the animator is in another state.
        Assert.True(room.StepUntil(() => animator.CurrentStateName == "Roar", 1f));
        // Stepping stops at the step in which the event first fires, so the checks below see the
        // animator while it is still in the attack.
        Assert.True(room.StepUntil(() => blows == 1, 10f), "the blow lands");
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
        Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);
    }

    [Fact]
    public void ASwitcherFromTheKitSwapsTwoMonsters()
    {
        var room = new Room();
        var a = MonsterKit.Build(room.World, null, new MonsterPlan { Name = "A", Feet = new Vector3(-8f, 0f, 8f), Route = [new Vector3(-8f, 0f, 4f)] });
        var b = MonsterKit.Build(room.World, null, new MonsterPlan { Name = "B", Feet = new Vector3(8f, 0f, 8f), Route = [new Vector3(8f, 0f, 4f)], Active = false });
        MonsterKit.Switcher(room.World, null, new Vector3(8f, 1f, -8f), new Vector3(2f, 2f, 2f), a, b);
        room.Bake();
        // One step with the player still at x = 0, away from the switcher at x = 8, so that the
        // swap can only come from the move that follows.
        room.World.Step(1f / 60f);

        room.Player.Transform.Position = new Vector3(8f, 1f, -8f);
        room.World.Step(1f / 60f);
        room.World.Step(1f / 60f);

        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
    }
}
