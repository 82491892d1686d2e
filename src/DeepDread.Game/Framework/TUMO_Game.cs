using System.Collections;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The life of one game, shared by both games: open a location, start, earn, end, back to the selector.</summary>
public class TUMO_Game : Behaviour
{
    public const string GameSceneName = "game";

    public static TUMO_Game? Instance;

    // Class-wide on purpose: it keeps its value across a reload until the new game sets it.
    public static GameState gameState;

    /// <summary>Raised with the new state when the game changes <see cref="gameState"/>, so listeners need not poll it.</summary>
    public static event Action<GameState>? GameStateChanged;

    public GameObject? player;
    public GameObject? gameWorld;
    public GameObject? currentGameItem;
    public int gameItemIndex;
    public GameObject[] gameItems = [];
    public float baseRewardBySec;
    public int currentScore;
    private float rewardTimer;
    private float rewardPeriod;
    public bool isLook;
    public float timeToStart;
    private float timeLeftToStart;
    private bool isLeaving;

    protected override void Awake()
    {
        Instance = this;
        World.Services.Screen.SleepTimeout = ScreenSettings.NeverSleep;
        SetGameState(GameState.Select);
    }

    protected override void Start()
    {
        Time.TimeScale = 0f;
        AdsManager.ShowInterstitial(false, null);
    }

    protected override void Update()
    {
        if (gameState != GameState.Selected)
        {
            return;
        }

        if (timeLeftToStart > 0f)
        {
            // Looking away restarts the countdown from the full value.
            timeLeftToStart = isLook ? timeLeftToStart - Time.DeltaTime : timeToStart;
            return;
        }

        StartGame();
    }

    /// <summary>Quitting pays what going back would have: the score once more.</summary>
    protected override void OnApplicationQuit()
    {
        if (isLeaving)
        {
            return;
        }

        isLeaving = true;
        AddScore(currentScore);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Opens location <paramref name="index"/>: shows it and the world, applies the control mode, time runs.</summary>
    public virtual void Open(int index)
    {
        gameItemIndex = index;
        if (gameItems.Length > 0)
        {
            if ((uint)index < (uint)gameItems.Length)
            {
                currentGameItem = gameItems[index];
                currentGameItem?.SetActive(true);
            }
            else
            {
                Log.Error($"Location index {index} is outside gameItems (0..{gameItems.Length - 1}).");
            }
        }

        var control = ManagementControl.Instance;
        control?.EnableSelectedManagementType();
        timeLeftToStart = control?.typeManagementControl == TypeOfManagementControl.Cardboard ? timeToStart : 0f;
        SetGameState(GameState.Selected);
        gameWorld?.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>True when play earns coins at the location's rate, so the selector's "Coins x" badge means something.</summary>
    public virtual bool EarnsCoins => baseRewardBySec > 0f;

    public virtual void StartGame()
    {
        SetGameState(GameState.Started);
        var control = ManagementControl.Instance;
        if (control?.typeManagementControl == TypeOfManagementControl.Cardboard)
        {
            control.startGameCanvas?.SetActive(false);
            control.cardboardMoveButton?.SetActive(true);
        }
    }

    public virtual void GameOver()
    {
        SetGameState(GameState.Ended);
        SoundPlayer.Instance?.StopLoopSound(string.Empty);
        TUMO_Select.Instance?.ShowGameOver();
        Time.TimeScale = 0f;
    }

    /// <summary>One frame of the time-based reward: a unit every 1 / (rate × multiplier) seconds, at most one a frame.</summary>
    public virtual void AddCurrencyByIndex()
    {
        // After Back the scene is still loading for a frame or two: the game is over and earns nothing more.
        if (isLeaving || gameState == GameState.Ended)
        {
            return;
        }

        var wallet = RewardedVideoController.Instance;
        float multiplier = wallet?.GetItemRewardMultiplier(gameItemIndex) ?? 1f;

        // A zero rate or multiplier gives an infinite period: nothing is ever earned.
        rewardPeriod = 1f / (baseRewardBySec * multiplier);
        rewardTimer += Time.DeltaTime;
        if (rewardTimer >= rewardPeriod)
        {
            currentScore += 1;
            rewardTimer = 0f;
            if (wallet != null)
            {
                wallet.currency += 1;
                wallet.SaveCurrency();
                wallet.UpdateCurrencyUI();
            }
        }
    }

    /// <summary>Leaves viewer mode after a game; does nothing in the other modes.</summary>
    public void CloseCardboard()
    {
        var control = ManagementControl.Instance;
        if (control?.typeManagementControl != TypeOfManagementControl.Cardboard)
        {
            return;
        }

        AdsManager.ShowInterstitial(false, null);
        control.LoadNone();
    }

    /// <summary>Sets the class-wide game state; a change is raised as <see cref="GameStateChanged"/>.</summary>
    public static void SetGameState(GameState state)
    {
        if (gameState == state)
        {
            return;
        }

        gameState = state;
        GameStateChanged?.Invoke(state);
    }

    /// <summary>The state a fresh process holds, with no listeners.</summary>
    internal static void ResetClassWideValues()
    {
        gameState = GameState.Pause;
        GameStateChanged = null;
    }

    public void EnebleTimer() => isLook = true;

    public void DisableTimer() => isLook = false;

    public void AddScore(int value)
    {
        RewardedVideoController.Instance?.AddCurrency(value, -1);
    }

    /// <summary>Credits the score once more, leaves the mode and reloads the game scene.</summary>
    public void BackToSelect()
    {
        // A second press while the reload is under way would credit the score twice.
        if (isLeaving)
        {
            return;
        }

        isLeaving = true;
        AddScore(currentScore);
        AdsManager.ShowInterstitial(false, null);
        ManagementControl.Instance?.LoadNone();
        StartRoutine(nameof(LoadNewLevel), LoadNewLevel(GameSceneName));
    }

    /// <summary>Back to the selector as <see cref="BackToSelect"/> does, and straight into the same location again in the same mode.</summary>
    public void PlayAgain()
    {
        if (isLeaving)
        {
            return;
        }

        TUMO_Select.playAgainIndex = gameItemIndex;
        BackToSelect();
    }

    private IEnumerator LoadNewLevel(string levelName)
    {
        var load = SceneLoader.LoadAsync(levelName);
        var loading = LoadingScreen.Instance;
        if (loading == null || loading.IsDestroyed)
        {
            yield break;
        }

        StartRoutine(nameof(LoadingScreen.LabelUpdate), loading.LabelUpdate());
        yield return load;
    }
}
