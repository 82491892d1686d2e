namespace DeepDread.Engine.UI;

/// <summary>Receives pointer enter events on its object (or a child's, bubbling up).</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer event.</summary>
    void OnPointerEnter(PointerEventData e);
}
