namespace DeepDread.Engine.UI;

/// <summary>Receives pointer click events on its object (or a child's, bubbling up).</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer event.</summary>
    void OnPointerClick(PointerEventData e);
}
