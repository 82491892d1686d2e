using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Writes the current game's score after a prefix when it is shown and when the game's state changes (the score is
/// final once the game ends); going back credits the score once more, which <see cref="returnLabel"/> tells, with
/// why it comes then and the total.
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

    /// <summary>
    /// The line on the bonus that going back pays: the game's score once more, credited as the player leaves, because
    /// it rewards a finished game. Nothing when the game earned nothing.
    /// </summary>
    public static string ReturnText(int score)
    {
        if (score <= 0)
        {
            return string.Empty;
        }

        string n = score.ToString(CultureInfo.InvariantCulture);
        string total = (2L * score).ToString(CultureInfo.InvariantCulture);
        return "+" + n + " bonus for finishing the dive,\npaid as you leave (" + total + " in all)";
    }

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
            returnLabel.Text = ReturnText(score);
        }
    }
}
