using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Writes the current game's score after a prefix when it is shown and when the game's state changes (the score is
/// final once the game ends); going back credits the score once more, which <see cref="returnLabel"/> tells with
/// the total.
/// </summary>
public class ScoreEcho : Behaviour
{
    public Label? label;
    public string prefix = string.Empty;
    public Label? returnLabel;

    private int shown = int.MinValue;

    protected override void OnEnable()
    {
        TUMO_Game.GameStateChanged += OnGameStateChanged;
        Show();
    }

    protected override void OnDisable() => TUMO_Game.GameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameState state) => Show();

    private void Show()
    {
        int score = TUMO_Game.Instance?.currentScore ?? 0;
        if (score == shown || label == null)
        {
            return;
        }

        shown = score;
        string n = score.ToString(CultureInfo.InvariantCulture);
        label.Text = prefix + n;
        if (returnLabel != null)
        {
            long total = 2L * score;
            returnLabel.Text = "+" + n + " more when you go back (" + total.ToString(CultureInfo.InvariantCulture) + " in all)";
        }
    }
}
