/*
 * Builds a complete escape scene from code, so that tests can drive HorrorGame with known objects
 * and numbers. The constructor fills a memory store, gives SpineScene a hook that runs Build on
 * the HorrorGame, and then steps the world once before a test looks at it. Tests call Start to
 * reach the Started state, move the player with PutPlayer and end a life with Catch. What Build
 * creates stays reachable through properties, so a test can compare the game's result with what
 * the game was given.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Escape;

/// <summary>An escape scene in code: a floor, the player, locks with their four objects, key spawn points, a key template, end-screen pieces.</summary>
internal sealed class EscapeLevel
{
    /// <summary>
    /// The y of 0.05 leaves the player's feet just above the floor, whose top face is at y = 0.
    /// Retry tests compare the player's position with this value exactly.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.05f, -8f);

    /// <summary>
    /// A negative storedExtraLives leaves the key out of the store, which is a different case from
    /// a stored 0. The more hook runs after Build and can therefore override what Build set; code
    /// in it reaches the world through World.Require(), as Build does.
    /// </summary>
    public EscapeLevel(int locks = 3, int spawnPoints = 5, int looks = 3, int storedExtraLives = -1, int startLives = 1, Action<HorrorGame>? more = null)
    {
        var store = new MemoryStore();
        if (storedExtraLives >= 0)
        {
            store.SetInt("PlayerExtraLives", storedExtraLives);
        }

        Scene = new SpineScene(
            new SpineOptions
            {
                Game = GameKind.Escape,
                Mode = TypeOfManagementControl.Touch,
                Horror = h =>
                {
                    h.startLives = startLives;
                    Build(h, locks, spawnPoints, looks);
                    more?.Invoke(h);
                },
            },
            store);
        Audio = (SilentAudioOutput)World.Services.Audio;
        Scene.Step();
    }

    public SpineScene Scene { get; }

    public World World => Scene.World;

    public HorrorGame Game => (HorrorGame)Scene.Game;

    public SilentAudioOutput Audio { get; }

    public AudioClip PickupSound { get; } = new("pickup", new float[2205]);

    /// <summary>
    /// Tests find sounds in Audio.Started by clip name, so removing a lock is counted as "unlock",
    /// not by the name of this property.
    /// </summary>
    public AudioClip RemoveSound { get; } = new("unlock", new float[2205]);

    public AudioClip DeathSound { get; } = new("death", new float[2205]);

    public GameObject Player { get; private set; } = null!;

    public CharacterController Body { get; private set; } = null!;

    public List<GameObject> SpawnPoints { get; } = new();

    public List<Vector3> SpawnPositions { get; } = new();

    public GameObject GameOverLabel { get; private set; } = null!;

    public GameObject SuccessLabel { get; private set; } = null!;

    public GameObject Ui3D { get; private set; } = null!;

    public GameObject[] RetryButtons { get; private set; } = [];

    public Label TouchLives { get; private set; } = null!;

    public Label VrLives { get; private set; } = null!;

    public Camera InteractionCamera { get; private set; } = null!;

    /// <summary>
    /// Searches the world anew on each read, so a key that was picked up and destroyed drops out.
    /// Objects without the component give null, which OfType filters away.
    /// </summary>
    public List<KeyItemPickup> Keys => World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<KeyItemPickup>()).OfType<KeyItemPickup>().ToList();

    /// <summary>Opens location 0 and lets the start countdown run out.</summary>
    public void Start()
    {
        Scene.OpenLocation(0);
        // The assert below makes a countdown that did not finish fail here, not later in the
        // middle of an unrelated check.
        Scene.Step(3);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    /// <summary>Walks the player onto a place and lets the physics see it.</summary>
    public void PutPlayer(Vector3 position)
    {
        // This is a teleport, so nothing between the old and the new place is touched. Without the
        // steps after it, a trigger would not yet have noticed the player.
        Player.Transform.Position = position;
        Scene.Step(3);
    }

    /// <summary>
    /// Ends the run directly, with no enemy needed in the scene.
    /// </summary>
    public void Catch() => Game.GameOver();

    private void Build(HorrorGame h, int locks, int spawnPoints, int looks)
    {
        // The sound player indexes its folder when the build ends.
        var resources = World.Require().Resources;
        resources.Add("Sounds", PickupSound);
        resources.Add("Sounds", RemoveSound);
        resources.Add("Sounds", DeathSound);

        var floor = new GameObject("Floor");
        // A box 0.2 high centred at -0.1 puts its top face at exactly y = 0.
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 0.2f, 40f)).Center = new Vector3(0f, -0.1f, 0f);

        Player = new GameObject("Player") { Tag = "Player" };
        Player.Transform.Position = PlayerStart;
        Body = Player.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            // Half the height, so the capsule's lowest point is the object's own position and
            // positions in tests mean the feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        Player.AddComponent<FirstPersonController>();
        h.player = Player;

        var cameraObject = Player.CreateChild("InteractionCamera", new Vector3(0f, 1.6f, 0f));
        InteractionCamera = cameraObject.AddComponent<Camera>();
        h.hideUICamera = InteractionCamera;

        for (int i = 0; i < spawnPoints; i++)
        {
            // Points lie 4 apart along x: five of them stand at -8, -4, 0, 4 and 8. The distinct x
            // values let tests tell the points apart by position.
            var p = new Vector3(-8f + 4f * i, 0.5f, 6f);
            SpawnPoints.Add(new GameObject("Spawn" + i) { Transform = { Position = p } });
            SpawnPositions.Add(p);
        }

        // The game gets its own copy of the list because it takes used points out of it;
        // SpawnPoints must keep the full set.
        h.keySpawnPoint = SpawnPoints.ToList();
        h.keyPrefab = new Template("Key", w =>
        {
            var key = new GameObject(w, "Key");
            var pickup = key.AddComponent<KeyItemPickup>();
            // With looks at 0 this is an empty array, not null, which is the case the test for a
            // template without looks needs.
            pickup.keyModels = Enumerable.Range(0, looks).Select(k => key.CreateChild("Look" + k)).ToArray();
            key.AddComponent<SphereCollider>(s =>
            {
                s.IsTrigger = true;
                s.Radius = 0.5f;
            });
            return key;
        });

        for (int i = 0; i < locks; i++)
        {
            var panel = new GameObject("ChainLockUI" + i);
            var billboard = panel.CreateChild("Billboard");
            var canvas = billboard.CreateChild("Canvas").AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
            var unlock = canvas.GameObject.CreateChild("Unlock");
            unlock.AddComponent<Image>(g => g.Color = new Color(1f, 0.5f, 0.2f, 0.8f));
            var press = unlock.AddComponent<Button>();
            var padlock = panel.AddComponent<PadLock>(p =>
            {
                p.billboardObject = billboard;
                p.reach = 3.5f;
            });
            // Pressing the button takes the same path as a test that calls RemoveLock on the
            // PadLock itself.
            press.Click += padlock.RemoveLock;
            panel.Transform.Position = new Vector3(-1f + i, 1.2f, 9f);
            // The position in this list is the lock's index, which the game's OpenLock and
            // RemoveLock take and which PadLock.lockIndex must match.
            h.Locks.Add(new Lock
            {
                padlockUI = new GameObject("PadlockIcon" + i),
                keyUI = new GameObject("KeyIcon" + i),
                chainLockSO = new GameObject("ChainLock" + i),
                chainLockUI = panel,
            });
        }

        GameOverLabel = new GameObject("GameOverLabel");
        SuccessLabel = new GameObject("SuccessLabel");
        Ui3D = new GameObject("Ui3D");
        RetryButtons = [new GameObject("Retry"), new GameObject("RetryVR")];
        TouchLives = new GameObject("TouchLives").AddComponent<Label>();
        VrLives = new GameObject("VrLives").AddComponent<Label>();
        h.gameOverLabel = GameOverLabel;
        h.successLabel = SuccessLabel;
        h.ui3D = Ui3D;
        h.retryButton = RetryButtons;
        h.touchLivesLabel = TouchLives;
        h.vrLivesLabel = VrLives;
        h.pickupKeySound = PickupSound;
        h.removeLockSound = RemoveSound;
        h.deathSound = DeathSound;
    }
}
