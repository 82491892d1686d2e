namespace DeepDread.Engine.UI;

/// <summary>What a debug GUI item is.</summary>
public enum DebugGuiItemKind
{
    /// <summary>A line of text.</summary>
    Label,

    /// <summary>A button that clicks when a press is released on it.</summary>
    Button,
}
