/*
 * Stands in as a handler for the pointer events of the UI under test: each callback goes through
 * Note, which adds one line of text to Record, led by the object's name.
 */
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

/// <summary>Records the pointer events it hears as "name:event".</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    /// <summary>
    /// Settable, so several probes can be given one list, which then holds their events in the
    /// order they came.
    /// </summary>
    public List<string> Record { get; set; } = new();

    public List<PointerEventData> Drags { get; } = new();

    public void OnPointerDown(PointerEventData e) => Note("down");

    public void OnPointerUp(PointerEventData e) => Note("up");

    public void OnPointerClick(PointerEventData e) => Note("click");

    public void OnPointerEnter(PointerEventData e) => Note(e.IsGaze ? "gaze enter" : "enter");

    public void OnPointerExit(PointerEventData e) => Note(e.IsGaze ? "gaze exit" : "exit");

    public void OnDrag(PointerEventData e)
    {
        Note($"drag {e.Delta.X},{e.Delta.Y}");
    }

    private void Note(string what) => Record.Add(Name + ":" + what);
}
