using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Shows the reward multiplier of the location the selector shows, rewritten only when the location changes.</summary>
public class MultiplierBadge : Behaviour
{
    public Label? label;

    private int shown = -1;

    protected override void Update()
    {
        var select = TUMO_Select.Instance;
        var wallet = RewardedVideoController.Instance;
        if (select == null || wallet == null || label == null || select.itemIndex == shown)
        {
            return;
        }

        shown = select.itemIndex;
        float m = wallet.dontUseMultipliers ? 1f : wallet.GetItemRewardMultiplier(shown);
        label.Text = "x" + m.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
