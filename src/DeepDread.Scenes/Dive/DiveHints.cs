using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// A first dive's two short hints: how the cage's cycle goes when the dive starts, and what the meat does when the
/// cage first reaches the bottom. Each is shown once for good; the store remembers which have been seen.
/// </summary>
public class DiveHints : Behaviour
{
    /// <summary>Store key: 1 once the cycle hint was shown, 2 once the meat hint was, 3 for both.</summary>
    public const string SeenKey = "DiveHintsSeen";

    public const string CycleText = "The cage sinks while your oxygen lasts and rises to refill.\nCoins come in while you are under water.";
    public const string MeatText = "At the bottom, throw meat\nto lure a shark away from the cage.";

    public TUMO_GameNew? game;
    public GameObject? panel;
    public Label? label;

    /// <summary>Seconds of play a hint stays up.</summary>
    public float seconds = 7f;

    private int seen;
    private float left;

    protected override void Start()
    {
        seen = PersistentStore.GetInt(SeenKey, 0);
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (game == null || TUMO_Game.gameState != GameState.Started)
        {
            return;
        }

        if (left > 0f)
        {
            left -= Time.DeltaTime;
            if (left <= 0f)
            {
                panel?.SetActive(false);
            }

            return;
        }

        if ((seen & 1) == 0)
        {
            Show(1, CycleText);
        }
        else if ((seen & 2) == 0 && game.Meat == MeatState.Ready)
        {
            Show(2, MeatText);
        }
    }

    protected override void OnDisable()
    {
        left = 0f;
        panel?.SetActive(false);
    }

    private void Show(int bit, string text)
    {
        seen |= bit;
        PersistentStore.SetInt(SeenKey, seen);
        left = seconds;
        if (label != null)
        {
            label.Text = text;
        }

        panel?.SetActive(true);
    }
}
