using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Desktop.Automation;

/// <summary>One event of an input script, due at a frame.</summary>
/// <param name="Frame">The frame (from 1) at whose start the event is delivered.</param>
/// <param name="Kind">What happens.</param>
/// <param name="Position">Pointer position in window pixels.</param>
/// <param name="Target">Object name or path of a tap.</param>
/// <param name="Key">Key of a key event.</param>
/// <param name="Line">Line number in the file, for messages.</param>
public readonly record struct ScriptCommand(long Frame, ScriptCommandKind Kind, Vector2 Position, string? Target, Key Key, int Line);
