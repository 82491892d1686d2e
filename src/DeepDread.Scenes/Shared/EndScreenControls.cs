using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>
/// Puts the on-screen play controls (stick, look hint) away while a game-over or success screen shows, and brings
/// them back when that screen goes and the same run goes on (the escape's retry).
/// </summary>
public class EndScreenControls : Behaviour
{
    public GameObject? touchCanvas;
    public GameObject? endScreen;
    public GameObject? endScreenVR;

    private bool hidden;

    protected override void LateUpdate()
    {
        if (touchCanvas == null)
        {
            return;
        }

        bool ending = (endScreen != null && endScreen.ActiveSelf) || (endScreenVR != null && endScreenVR.ActiveSelf);
        if (ending && touchCanvas.ActiveSelf)
        {
            touchCanvas.SetActive(false);
            hidden = true;
        }
        else if (!ending && hidden)
        {
            touchCanvas.SetActive(true);
            hidden = false;
        }
    }
}
