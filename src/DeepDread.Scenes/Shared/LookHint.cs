using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Tells the player how to look around in the control mode the location was opened with.</summary>
public class LookHint : Behaviour
{
    public const string TouchLook = "Drag to look around";
    public const string GyroscopeLook = "Turn the phone to look around";

    public Label? label;
    public string touchText = TouchLook;
    public string gyroscopeText = GyroscopeLook;

    // The touch canvas is shown when a location opens, after the mode was chosen.
    protected override void OnEnable()
    {
        if (label != null)
        {
            label.Text = ManagementControl.Instance?.typeManagementControl == TypeOfManagementControl.Gyroscope ? gyroscopeText : touchText;
        }
    }
}
