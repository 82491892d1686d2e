using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The horror escape game; opens locations through the framework.</summary>
public class HorrorGame : TUMO_Game
{
    public static new HorrorGame? Instance;

    // Class-wide: read by the motor, hiding places and monsters.
    public static PlayerStatus playerStatus;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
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

        // A new run starts neither hidden nor dead, whatever the last one left behind.
        playerStatus = PlayerStatus.None;
    }

    /// <summary>The player is caught: the run ends and the game-over screen shows.</summary>
    public new void GameOver()
    {
        gameState = GameState.Ended;
        Time.TimeScale = 0f;
        playerStatus = PlayerStatus.Dead;
        TUMO_Select.Instance?.ShowGameOver();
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
}
