namespace DeepDread.Engine.UI;

/// <summary>Receives pointer down events on its object (or a child's, bubbling up).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer event.</summary>
    void OnPointerDown(PointerEventData e);
}
