using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Desktop;

/// <summary>Where the window's and the script's input goes: the pause menu while it is open, the world otherwise.</summary>
public interface IInputSink
{
    /// <summary>A pointer event in window pixels.</summary>
    void Pointer(PointerInputKind kind, Vector2 position);

    /// <summary>A key going down or up.</summary>
    void Key(Key key, bool down);
}
