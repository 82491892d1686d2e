using System.Collections;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The location selector and the owner of the screens of each game state.</summary>
public class TUMO_Select : Behaviour
{
    public static TUMO_Select? Instance;

    /// <summary>Store key of the location the selector showed last, so it opens there again after Back and after a restart.</summary>
    public const string LastLocationKey = "LastLocation";

    /// <summary>
    /// The location that "Play again" asked for, or -1: class-wide because it crosses the reload of the game scene,
    /// where the new selector opens it on its second frame.
    /// </summary>
    public static int playAgainIndex = -1;

    public GameObject? selectContainer;
    public GameObject? gameContainer;
    public GameObject? endGameContainer;
    public GameObject? endGameVRContainer;
    public GameObject? controlContainer;
    public int itemIndex;
    public GameObject[] selectItems = [];
    public Image? oxygenSprite;
    private int maxIndex;
    private int prevIndex;

    protected override void Awake()
    {
        Instance = this;
        maxIndex = selectItems.Length - 1;
        if (selectItems.Length > 0)
        {
            int remembered = PersistentStore.GetInt(LastLocationKey, 0);
            itemIndex = (uint)remembered <= (uint)maxIndex ? remembered : 0;
            prevIndex = itemIndex;
            selectItems[itemIndex]?.SetActive(true);
        }
    }

    protected override void Start()
    {
        ShowSelect();
        if (itemIndex != 0 && TUMO_GameNew.Instance != null && oxygenSprite != null)
        {
            oxygenSprite.FillAmount = TUMO_GameNew.Instance.OxygenValue(itemIndex);
        }

        int again = playAgainIndex;
        playAgainIndex = -1;
        if (again >= 0 && selectItems.Length > 0 && ManagementControl.Instance?.typeManagementControl is not (null or TypeOfManagementControl.None))
        {
            StartRoutine(nameof(OpenAgain), OpenAgain(again));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SwitchLeft()
    {
        prevIndex = itemIndex;
        itemIndex = itemIndex == 0 ? maxIndex : itemIndex - 1;
        ShowSwitched();
    }

    public void SwitchRight()
    {
        prevIndex = itemIndex;
        itemIndex = itemIndex == maxIndex ? 0 : itemIndex + 1;
        ShowSwitched();
    }

    public void ShowSelect()
    {
        selectContainer?.SetActive(true);
        controlContainer?.SetActive(false);
        gameContainer?.SetActive(false);
        endGameContainer?.SetActive(false);
        endGameVRContainer?.SetActive(false);
    }

    public void ShowSelectControls()
    {
        controlContainer?.SetActive(true);
    }

    public void ShowGame()
    {
        selectContainer?.SetActive(false);
        controlContainer?.SetActive(false);
        gameContainer?.SetActive(true);
        endGameContainer?.SetActive(false);
        endGameVRContainer?.SetActive(false);
    }

    public void ShowGameOver()
    {
        gameContainer?.SetActive(false);
        if (ManagementControl.Instance?.typeManagementControl == TypeOfManagementControl.Cardboard)
        {
            endGameVRContainer?.SetActive(true);
        }
        else
        {
            endGameContainer?.SetActive(true);
        }
    }

    public void LoadGame()
    {
        PersistentStore.SetInt(LastLocationKey, itemIndex);
        ShowGame();
        if (TUMO_GameNew.Instance != null)
        {
            TUMO_GameNew.Instance.Open(itemIndex);
        }
        else
        {
            HorrorGame.Instance?.Open(itemIndex);
        }
    }

    // After the reload's first frame, when the game has stopped the clock and asked for its interstitial.
    private IEnumerator OpenAgain(int index)
    {
        yield return null;
        if (TUMO_Game.gameState != GameState.Select)
        {
            yield break;
        }

        prevIndex = itemIndex;
        itemIndex = index;
        ShowSwitched();
        LoadGame();
    }

    private void ShowSwitched()
    {
        // With no locations there is nothing to flip through.
        if (selectItems.Length == 0)
        {
            itemIndex = 0;
            return;
        }

        // An index the scene set outside the list starts over at the first location.
        if ((uint)itemIndex > (uint)maxIndex)
        {
            itemIndex = 0;
        }

        if ((uint)prevIndex <= (uint)maxIndex)
        {
            selectItems[prevIndex]?.SetActive(false);
        }

        selectItems[itemIndex]?.SetActive(true);
        PersistentStore.SetInt(LastLocationKey, itemIndex);
        if (TUMO_GameNew.Instance != null && oxygenSprite != null)
        {
            oxygenSprite.FillAmount = TUMO_GameNew.Instance.OxygenValue(itemIndex);
        }
    }
}
