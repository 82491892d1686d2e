namespace DeepDread.Engine.UI;

/// <summary>Receives moves of a pointer that went down on its object while it stays down.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while held.</summary>
    void OnDrag(PointerEventData e);
}
