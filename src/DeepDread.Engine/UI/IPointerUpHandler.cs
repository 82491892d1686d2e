namespace DeepDread.Engine.UI;

/// <summary>Receives pointer up events on its object (or a child's, bubbling up).</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer event.</summary>
    void OnPointerUp(PointerEventData e);
}
