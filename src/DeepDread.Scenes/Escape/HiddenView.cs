using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Shows the view from inside a hiding place exactly while the player is hidden in a running game.</summary>
public class HiddenView : Behaviour
{
    public GameObject? view;

    protected override void Update()
    {
        bool hidden = HorrorGame.playerStatus == PlayerStatus.Hidden && TUMO_Game.gameState == GameState.Started;
        if (view != null && view.ActiveSelf != hidden)
        {
            view.SetActive(hidden);
        }
    }
}
