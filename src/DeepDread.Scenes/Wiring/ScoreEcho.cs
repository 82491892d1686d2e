using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Writes the current game's score after a prefix, only when it changes.</summary>
public class ScoreEcho : Behaviour
{
    public Label? label;
    public string prefix = string.Empty;

    private int shown = int.MinValue;

    protected override void Update()
    {
        int score = TUMO_Game.Instance?.currentScore ?? 0;
        if (score == shown || label == null)
        {
            return;
        }

        shown = score;
        label.Text = prefix + score.ToString(CultureInfo.InvariantCulture);
    }
}
