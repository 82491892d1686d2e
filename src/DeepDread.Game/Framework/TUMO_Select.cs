using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The location selector and the owner of the screens of each game state.</summary>
public class TUMO_Select : Behaviour
{
    public static TUMO_Select? Instance;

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
            selectItems[0]?.SetActive(true);
        }
    }

    protected override void Start()
    {
        ShowSelect();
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
        if (TUMO_GameNew.Instance != null && oxygenSprite != null)
        {
            oxygenSprite.FillAmount = TUMO_GameNew.Instance.OxygenValue(itemIndex);
        }
    }
}
