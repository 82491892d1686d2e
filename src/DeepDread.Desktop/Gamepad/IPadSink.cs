using System.Numerics;

namespace DeepDread.Desktop.Gamepad;

/// <summary>Where the pad's input goes: buttons as they change, the sticks once a frame.</summary>
public interface IPadSink
{
    /// <summary>A button went down or up.</summary>
    void PadButton(PadButton button, bool down);

    /// <summary>
    /// The sticks after the dead zone, y up: <paramref name="move"/> for walking, <paramref name="look"/> for looking;
    /// called every frame while a pad is connected.
    /// </summary>
    void PadSticks(Vector2 move, Vector2 look);

    /// <summary>A pad came or went: its name, or null when the last one went.</summary>
    void PadChanged(string? name);
}
