using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Keeps the wallet's "Coins x" badge away in a game whose play earns no coins at the location's rate.</summary>
public class EarningBadge : Behaviour
{
    public GameObject? badge;

    // After the wallet showed it for the location in this frame, before the frame is drawn.
    protected override void LateUpdate()
    {
        if (badge != null && badge.ActiveSelf && TUMO_Game.Instance is { EarnsCoins: false })
        {
            badge.SetActive(false);
        }
    }
}
