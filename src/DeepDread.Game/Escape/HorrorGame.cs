using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The horror escape: lives and the stored extra lives, the exit's locks and their randomly placed keys, success,
/// being caught, retry and respawn.
/// </summary>
public class HorrorGame : TUMO_Game
{
    public static new HorrorGame? Instance;

    public Template? keyPrefab;
    public List<GameObject> keySpawnPoint = new();
    public GameObject? gameOverLabel;
    public GameObject? successLabel;
    public GameObject? ui3D;
    public List<Lock> Locks = new();
    public AudioClip? pickupKeySound;
    public AudioClip? removeLockSound;
    public AudioClip? deathSound;
    public string extraLivesPrefabKey = "PlayerExtraLives";
    public int startLives = 1;
    public int currentLives = 1;
    public int extraLives;
    public GameObject[] retryButton = [];
    public Label? vrLivesLabel;
    public Label? touchLivesLabel;
    public Camera? hideUICamera;

    /// <summary>Coins for every escape.</summary>
    public int escapeRewardBase = 300;

    /// <summary>Coins for each life left at the escape, the one being played included.</summary>
    public int escapeRewardPerLife = 100;

    /// <summary>Coins for each second under <see cref="escapeRewardTime"/> the escape took.</summary>
    public int escapeRewardPerSecond = 2;

    /// <summary>Seconds of play after which an escape earns no time bonus.</summary>
    public float escapeRewardTime = 300f;

    /// <summary>Shows the coins the escape earned, once it has.</summary>
    public Label? escapeRewardLabel;

    // Class-wide: read by the motor, hiding places and monsters.
    public static PlayerStatus playerStatus;

    private Vector3 playerStartPosition;
    private Vector3 playerStartRotation;
    private bool escaped;
    private float playedSeconds;
    private int earned;

    // The hiding places of the level, which a respawn brings back to their outside state.
    internal readonly List<HidableObject> hidingPlaces = new();

    /// <summary>Raised after a respawn has put the player back at the start; the monsters reset on it.</summary>
    public event Action? Respawned;

    /// <summary>Raised when the exit opens; the monsters stop on it.</summary>
    public event Action? Escaped;

    /// <summary>Raised when the player is caught; the monsters stand until the next respawn.</summary>
    public event Action? Caught;

    /// <summary>True once every lock is off and the success screen shows.</summary>
    public bool HasEscaped => escaped;

    /// <summary>Seconds played in this game, every try counted, while the player was neither caught nor out.</summary>
    public float PlayedSeconds => playedSeconds;

    /// <summary>The coins the escape credited, or 0 before it.</summary>
    public int EscapeEarned => earned;

    /// <summary>The coins an escape earns now: a base, each life left, each second saved (no location's rate: play earns none).</summary>
    public int EscapeReward()
    {
        int saved = (int)MathF.Max(0f, escapeRewardTime - playedSeconds);
        return escapeRewardBase + (escapeRewardPerLife * Math.Max(0, currentLives)) + (escapeRewardPerSecond * saved);
    }

    /// <summary>The escape credits no coins while it is played: only the escape itself pays.</summary>
    public override bool EarnsCoins => false;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        int stored = PersistentStore.GetInt(extraLivesPrefabKey, 0);
        currentLives = stored + startLives;
        extraLives = stored;
        if (player != null)
        {
            playerStartPosition = player.Transform.Position;
            playerStartRotation = player.Transform.LocalEulerAngles;
        }

        InitKeys();
        ui3D?.SetActive(false);
        gameOverLabel?.SetActive(false);
        successLabel?.SetActive(false);

        // The end screens show the lives from the start, not only after the first loss.
        WriteLivesLabels();
    }

    protected override void Update()
    {
        base.Update();
        if (gameState == GameState.Started && playerStatus != PlayerStatus.Dead)
        {
            playedSeconds += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public new void Open(int i)
    {
        base.Open(i);
        ui3D?.SetActive(true);

        // A new run starts neither hidden nor dead, whatever the last one left behind.
        playerStatus = PlayerStatus.None;
    }

    /// <summary>The key of lock <paramref name="index"/> was picked up.</summary>
    public void OpenLock(int index)
    {
        SoundPlayer.Instance?.PlaySound(pickupKeySound, 1f);
        if ((uint)index < (uint)Locks.Count)
        {
            Locks[index].OpenLock();
        }
        else
        {
            Log.Error($"Key {index} has no lock (the exit has {Locks.Count}).");
        }
    }

    /// <summary>Lock <paramref name="index"/> comes off; the last one opens the exit.</summary>
    public void RemoveLock(int index)
    {
        if ((uint)index >= (uint)Locks.Count)
        {
            Log.Error($"Padlock {index} has no lock (the exit has {Locks.Count}).");
            return;
        }

        SoundPlayer.Instance?.PlaySound(removeLockSound, 1f);
        Locks[index].RemoveLock();

        // A second press on the last lock must not end (and pay for) the escape again.
        if (AllLocksRemoved() && !escaped)
        {
            EndGame();
        }
    }

    /// <summary>The player is caught: one life is spent and the game-over screen shows.</summary>
    public new void GameOver()
    {
        // Only a running game with a living player ends: a second blow, or one after the exit opened, does nothing.
        if (gameState != GameState.Started || playerStatus == PlayerStatus.Dead)
        {
            return;
        }

        SetGameState(GameState.Ended);
        Time.TimeScale = 0f;
        playerStatus = PlayerStatus.Dead;
        SoundPlayer.Instance?.PlaySound(deathSound, 1f);
        currentLives = Math.Max(0, currentLives - 1);
        UpdateLivesUI();
        ui3D?.SetActive(false);
        gameOverLabel?.SetActive(true);
        TUMO_Select.Instance?.ShowGameOver();
        Caught?.Invoke();
    }

    /// <summary>Plays on from the start while a life is left; a stored extra life is spent first.</summary>
    public void Retry()
    {
        // Only from the game-over screen: a second press on the way back must not spend another life.
        if (currentLives < 1 || gameState != GameState.Ended)
        {
            return;
        }

        if (extraLives >= 1)
        {
            extraLives -= 1;
            PersistentStore.SetInt(extraLivesPrefabKey, extraLives);
        }

        RespawnPlayer();
        SetGameState(GameState.Started);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The success screen's way on: back to the selector on the next location, straight into it in the same mode when
    /// it is open, or showing its price when it is still locked.
    /// </summary>
    public void ShowNextLocation()
    {
        var select = TUMO_Select.Instance;
        int count = select?.selectItems.Length ?? 0;
        if (!escaped || count == 0)
        {
            return;
        }

        int next = (gameItemIndex + 1) % count;
        PersistentStore.SetInt(TUMO_Select.LastLocationKey, next);
        var lockItem = select!.selectItems[next]?.GetComponent<LockItem>();
        if (lockItem == null || lockItem.available)
        {
            TUMO_Select.playAgainIndex = next;
        }

        BackToSelect();
    }

    /// <summary>Leaves viewer mode after a game; does nothing in the other modes.</summary>
    public new void CloseCardboard()
    {
        if (ManagementControl.Instance?.typeManagementControl != TypeOfManagementControl.Cardboard)
        {
            return;
        }

        AdsManager.ShowInterstitial(false, null);
        ManagementControl.Instance.LoadNone();
    }

    /// <summary>Adds one stored extra life, which is one more try in this game as well.</summary>
    public void AddExtraLife()
    {
        extraLives += 1;
        PersistentStore.SetInt(extraLivesPrefabKey, extraLives);

        // Lives already spent stay spent: the starting lives plus every stored one would count the spent ones again.
        currentLives += 1;

        // A life granted on the game-over screen makes the retry usable again.
        if (gameState == GameState.Ended && currentLives > 0 && !escaped)
        {
            WriteLivesLabels();
            foreach (var button in retryButton)
            {
                button?.SetActive(true);
            }
        }
    }

    private void InitKeys()
    {
        for (int i = 0; i < Locks.Count; i++)
        {
            var l = Locks[i];
            l.chainLockUI?.SetActive(false);
            l.keyUI?.SetActive(false);
            var padlock = l.chainLockUI?.GetComponentInChildren<PadLock>(true);
            if (padlock != null)
            {
                padlock.lockIndex = i;
            }
            else
            {
                Log.Error($"Lock {i} has no padlock panel: it cannot be removed.");
            }

            // Every lock is set up above; only its key needs a point and a template.
            if (keySpawnPoint.Count == 0)
            {
                Log.Error($"Not enough key spawn points for {Locks.Count} locks: lock {i} gets no key.");
                continue;
            }

            if (keyPrefab == null)
            {
                Log.Error($"No key template: lock {i} gets no key.");
                continue;
            }

            int pick = World.Services.Random.Range(0, keySpawnPoint.Count);
            var point = keySpawnPoint[pick];
            keySpawnPoint.RemoveAt(pick);
            if (point == null)
            {
                Log.Error($"Key spawn point {pick} is missing: lock {i} gets no key.");
                continue;
            }

            var key = World.Instantiate(keyPrefab, point.Transform.Position, Quaternion.Identity);
            var pickup = key.GetComponentInChildren<KeyItemPickup>(true);
            if (pickup != null)
            {
                pickup.keyIndex = i;
            }
            else
            {
                Log.Error($"The key template has no key pickup: key {i} cannot be picked up.");
            }
        }
    }

    private void EndGame()
    {
        playerStatus = PlayerStatus.Dead;
        escaped = true;

        // Credited here and only here: escaped is set once, and going back adds the score, which stays 0.
        var wallet = RewardedVideoController.Instance;
        earned = wallet != null ? wallet.AddCurrency(EscapeReward(), -1) : EscapeReward();
        if (escapeRewardLabel != null)
        {
            escapeRewardLabel.Text = "Coins earned: " + earned.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var button in retryButton)
        {
            button?.SetActive(false);
        }

        ui3D?.SetActive(false);
        successLabel?.SetActive(true);
        TUMO_Select.Instance?.ShowGameOver();
        Escaped?.Invoke();
    }

    private void UpdateLivesUI()
    {
        WriteLivesLabels();
        if (currentLives <= 0)
        {
            foreach (var button in retryButton)
            {
                button?.SetActive(false);
            }
        }
    }

    private void WriteLivesLabels()
    {
        string text = currentLives.ToString(CultureInfo.InvariantCulture);
        if (vrLivesLabel != null)
        {
            vrLivesLabel.Text = text;
        }

        if (touchLivesLabel != null)
        {
            touchLivesLabel.Text = text;
        }
    }

    private void RespawnPlayer()
    {
        isLook = false;
        Respawned?.Invoke();
        foreach (var place in hidingPlaces)
        {
            place.ResetOnRespawn();
        }

        if (player != null)
        {
            player.Transform.Position = playerStartPosition;
            player.Transform.LocalEulerAngles = playerStartRotation;
            player.GetComponent<FirstPersonController>()?.SyncLook();
        }

        ui3D?.SetActive(true);
        TUMO_Select.Instance?.ShowGame();
        playerStatus = PlayerStatus.None;
    }

    private bool AllLocksRemoved()
    {
        foreach (var l in Locks)
        {
            if (!l.unlocked)
            {
                return false;
            }
        }

        return true;
    }
}
