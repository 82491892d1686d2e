using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>What a pointer handler is told; one instance per event system, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True when the pointer is the viewer's gaze.</summary>
    public bool IsGaze { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer, if any.</summary>
    public GameObject? Hovered { get; internal set; }
}
