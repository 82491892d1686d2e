using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Leaving a run goes at once until a key is found; from then on it asks first, since the keys would be lost.</summary>
public class LeaveCheck : Behaviour
{
    public GameObject? dialog;

    /// <summary>"&lt; Back": leaves, or asks when a key is held.</summary>
    public void Ask()
    {
        var game = HorrorGame.Instance;
        if (game == null)
        {
            return;
        }

        if (TUMO_Game.gameState == GameState.Started && !game.HasEscaped && game.Locks.Exists(l => l.canUnlock))
        {
            // The house waits while the player decides.
            dialog?.SetActive(true);
            Time.TimeScale = 0f;
            return;
        }

        game.BackToSelect();
    }

    /// <summary>The dialog's "Leave".</summary>
    public void Leave()
    {
        dialog?.SetActive(false);
        HorrorGame.Instance?.BackToSelect();
    }

    /// <summary>The dialog's "Stay", and Esc.</summary>
    public void Stay()
    {
        if (dialog == null || !dialog.ActiveSelf)
        {
            return;
        }

        dialog.SetActive(false);
        if (TUMO_Game.gameState == GameState.Started)
        {
            Time.TimeScale = 1f;
        }
    }
}
