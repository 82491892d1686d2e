namespace DeepDread.Game;

/// <summary>The control mode chosen on the control panel.</summary>
public enum TypeOfManagementControl
{
    None = 0,
    Touch = 1,
    Gyroscope = 2,
    Cardboard = 3,
}
