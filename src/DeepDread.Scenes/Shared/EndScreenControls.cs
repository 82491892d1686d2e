using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Puts the on-screen play controls (stick, look hint) away while a game-over or success screen shows, and brings
/// them back when that screen goes and the same run goes on (the escape's retry). In gyroscope mode it also holds the
/// view still while such a screen shows or the game's time is stopped (the leave check), as touch mode's view holds
/// with its look pad gone: the phone's turns behind "Caught!" would only swing the scene behind the panel.
/// </summary>
public class EndScreenControls : Behaviour
{
    public GameObject? touchCanvas;
    public GameObject? endScreen;
    public GameObject? endScreenVR;

    /// <summary>The gyroscope mode's camera controller, switched off while the view holds.</summary>
    public GyroController? gyro;

    private bool hidden;
    private bool gyroHeld;

    protected override void LateUpdate()
    {
        bool ending = (endScreen != null && endScreen.ActiveSelf) || (endScreenVR != null && endScreenVR.ActiveSelf);
        HoldGyro(ending || Time.TimeScale == 0f);
        if (touchCanvas == null)
        {
            return;
        }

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

    private void HoldGyro(bool hold)
    {
        if (gyro == null || gyro.IsDestroyed)
        {
            return;
        }

        bool gyroMode = ManagementControl.Instance is { IsDestroyed: false, typeManagementControl: TypeOfManagementControl.Gyroscope };
        if (hold && !gyroHeld && gyroMode && gyro.Enabled)
        {
            gyro.Enabled = false;
            gyroHeld = true;
        }
        else if (!hold && gyroHeld)
        {
            gyroHeld = false;

            // Another mode may have been chosen meanwhile (leaving the viewer): only gyroscope mode turns it on.
            if (gyroMode)
            {
                gyro.Enabled = true;
            }
        }
    }
}
