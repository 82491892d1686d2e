namespace DeepDread.Engine.UI;

/// <summary>Horizontal placement of text in its rectangle (always centred vertically).</summary>
public enum TextAlignment
{
    /// <summary>Left edge.</summary>
    Left,

    /// <summary>Centre.</summary>
    Center,

    /// <summary>Right edge.</summary>
    Right,
}
