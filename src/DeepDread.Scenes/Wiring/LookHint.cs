using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Tells the player how to look around in the control mode the location was opened with.</summary>
public class LookHint : Behaviour
{
    public Label? label;
    public string touchText = "Drag to look around";
    public string gyroscopeText = "Turn the phone to look around";

    // The touch canvas is shown when a location opens, after the mode was chosen.
    protected override void OnEnable()
    {
        if (label != null)
        {
            label.Text = ManagementControl.Instance?.typeManagementControl == TypeOfManagementControl.Gyroscope ? gyroscopeText : touchText;
        }
    }
}
