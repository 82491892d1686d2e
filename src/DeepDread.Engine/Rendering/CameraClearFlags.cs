namespace DeepDread.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The system's own name.")]
public enum CameraClearFlags
{
    /// <summary>The sky of the render settings.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
