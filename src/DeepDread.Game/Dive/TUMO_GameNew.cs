using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The shark dive: earns currency while the camera is under the water surface.</summary>
public class TUMO_GameNew : TUMO_Game
{
    public static new TUMO_GameNew? Instance;

    public GameObject? playerCamera;
    public bool isUnderWater;
    public float[] amountOfOxygen = [];
    public Label? scoreUI;

    private int? shownScore;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        ShowScore();
    }

    protected override void Update()
    {
        base.Update();
        if (gameState != GameState.Started)
        {
            return;
        }

        UpdateUnderWater();
        if (isUnderWater)
        {
            AddCurrencyByIndex();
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

    public override void Open(int index)
    {
        base.Open(index);
    }

    public override void StartGame()
    {
        base.StartGame();
    }

    public override void AddCurrencyByIndex()
    {
        base.AddCurrencyByIndex();
        ShowScore();
    }

    /// <summary>The location's oxygen supply relative to the last (largest) entry; 0 when the table cannot say.</summary>
    public float OxygenValue(int _itemIndex)
    {
        if ((uint)_itemIndex >= (uint)amountOfOxygen.Length)
        {
            return 0f;
        }

        float scale = amountOfOxygen[^1];
        return scale > 0f ? amountOfOxygen[_itemIndex] / scale : 0f;
    }

    // The water surface is at height 0; exactly at the surface the previous state holds.
    private void UpdateUnderWater()
    {
        if (playerCamera == null)
        {
            return;
        }

        float y = playerCamera.Transform.Position.Y;
        if (y < 0f)
        {
            isUnderWater = true;
        }
        else if (y > 0f)
        {
            isUnderWater = false;
        }
    }

    // Refreshed every frame under water; the text is rebuilt only when the score changed.
    private void ShowScore()
    {
        if (scoreUI != null && shownScore != currentScore)
        {
            scoreUI.SetNumber(currentScore);
            shownScore = currentScore;
        }
    }
}
