namespace DeepDread.Engine.UI;

/// <summary>Receives pointer exit events on its object (or a child's, bubbling up).</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer event.</summary>
    void OnPointerExit(PointerEventData e);
}
