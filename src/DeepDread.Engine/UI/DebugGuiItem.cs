namespace DeepDread.Engine.UI;

/// <summary>One item the debug GUI placed this pass: its kind, rectangle in screen pixels, and its text in the GUI's text buffer.</summary>
public readonly record struct DebugGuiItem(DebugGuiItemKind Kind, ScreenRect Rect, int TextStart, int TextLength, bool Held);
