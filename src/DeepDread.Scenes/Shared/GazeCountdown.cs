using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Fills a ring while the gaze rests on the start control, emptying when it leaves, like the game's start countdown.</summary>
public class GazeCountdown : Behaviour
{
    public Image? ring;

    private float elapsed;

    protected override void Update()
    {
        var game = TUMO_Game.Instance;
        if (game == null || ring == null)
        {
            return;
        }

        // The game counts on game time and restarts from the full value when the gaze leaves.
        elapsed = TUMO_Game.gameState == GameState.Selected && game.isLook ? elapsed + Time.DeltaTime : 0f;
        ring.FillAmount = game.timeToStart > 0f ? elapsed / game.timeToStart : 1f;
    }
}
