namespace DeepDread.Desktop.Options;

/// <summary>The control mode a run picks on its first frame.</summary>
public enum ControlModeOption
{
    /// <summary>On-screen touch controls (the mouse is the finger).</summary>
    Touch,

    /// <summary>The simulated phone turns the camera.</summary>
    Gyroscope,

    /// <summary>Side-by-side stereo with gaze controls.</summary>
    Viewer,
}
