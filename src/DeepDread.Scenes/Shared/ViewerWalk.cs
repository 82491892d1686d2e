using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Keeps walking apart from pressing in viewer mode. While the player can walk (a run on, neither hidden nor caught)
/// the trigger only walks, whatever the gaze rests on: controls are pressed by resting the gaze on them. Otherwise (an
/// end screen, a hiding place, a game without walking) the trigger presses at the gaze, and the walking hint is gone.
/// </summary>
public sealed class ViewerWalk : Behaviour
{
    /// <summary>The hold-to-move control the trigger holds while the player walks.</summary>
    public GameObject? moveControl;

    /// <summary>"Hold the trigger to walk": shown only while the trigger walks.</summary>
    public GameObject? hint;

    /// <summary>False in a game whose player never walks (the dive): the trigger presses at the gaze throughout.</summary>
    public bool walks = true;

    /// <summary>True while the trigger walks.</summary>
    public bool Walking { get; private set; }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        Walking = false;
        World.UI.GazeWalkTarget = null;
    }

    // After the frame's moments, so the next frame's trigger meets the state this frame left.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        Walking = walks && moveControl != null && moveControl.ActiveInHierarchy && TUMO_Game.gameState == GameState.Started
            && (HorrorGame.Instance == null || HorrorGame.playerStatus == PlayerStatus.None);
        World.UI.GazeWalkTarget = Walking ? moveControl : null;
        if (walks && hint != null && hint.ActiveSelf != Walking)
        {
            hint.SetActive(Walking);
        }
    }
}
