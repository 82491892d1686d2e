namespace DeepDread.Engine.UI;

/// <summary>A drawable UI element with a colour; with <see cref="RaycastTarget"/> it takes pointer events.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint; its alpha fades the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true pointers hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's layout; added with the graphic when missing.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.UI.AddGraphic(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.RemoveGraphic(this);
}
