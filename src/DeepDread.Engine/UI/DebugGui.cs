using System.Globalization;
using System.Numerics;

namespace DeepDread.Engine.UI;

/// <summary>
/// The immediate-mode debug GUI: during the GUI pass components call <see cref="Label(string)"/> and
/// <see cref="Button(string, float)"/>, which stack items in one column from the screen's top-left corner.
/// A button reports a click in the pass of the frame a press that began on it is released on it. The
/// items stay readable until the next pass, for drawing; texts are copied into one buffer, so a steady
/// overlay allocates nothing.
/// </summary>
public sealed class DebugGui
{
    private DebugGuiItem[] _items = new DebugGuiItem[16];
    private char[] _text = new char[1024];
    private int _count;
    private int _textLength;
    private float _cursorY;
    private Vector2? _pressAt;
    private Vector2? _releaseAt;
    private bool _held;
    private Vector2 _pointer;

    /// <summary>Distance of the column from the screen's left and top edges, in pixels.</summary>
    public float Margin { get; set; } = 10f;

    /// <summary>Width of every item, in pixels.</summary>
    public float ColumnWidth { get; set; } = 440f;

    /// <summary>Height of a label, in pixels.</summary>
    public float LabelHeight { get; set; } = 22f;

    /// <summary>Gap between items, in pixels.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>The items placed by the last pass, top to bottom.</summary>
    public ReadOnlySpan<DebugGuiItem> Items => _items.AsSpan(0, _count);

    /// <summary>The text of an item.</summary>
    public ReadOnlySpan<char> TextOf(in DebugGuiItem item) => _text.AsSpan(item.TextStart, item.TextLength);

    /// <summary>Starts a pass: forgets the last pass's items and takes the pointer events of the frame.</summary>
    public void BeginPass(InputState input)
    {
        _count = 0;
        _textLength = 0;
        _cursorY = Margin;
        _releaseAt = null;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            _pointer = e.Position;
            switch (e.Kind)
            {
                case PointerInputKind.Down:
                    _pressAt = e.Position;
                    _held = true;
                    break;
                case PointerInputKind.Up:
                    _releaseAt = e.Position;
                    _held = false;
                    break;
            }
        }
    }

    /// <summary>Places a line of text.</summary>
    public void Label(string text) => Place(DebugGuiItemKind.Label, LabelHeight, Append(text));

    /// <summary>Places a line of a prefix followed by a value, without building a new string.</summary>
    public void Label(string prefix, string value)
    {
        int start = Append(prefix);
        Append(value);
        Place(DebugGuiItemKind.Label, LabelHeight, start);
    }

    /// <summary>Places a line of a prefix followed by a rotation's four components.</summary>
    public void Label(string prefix, Quaternion value)
    {
        int start = _textLength;
        Append(prefix);
        AppendQuaternion(value);
        Place(DebugGuiItemKind.Label, LabelHeight, start);
    }

    /// <summary>Places a button of <paramref name="height"/> pixels; true in the pass it is clicked.</summary>
    public bool Button(string text, float height) => PlaceButton(height, Append(text));

    /// <summary>Places a button reading a prefix followed by "True" or "False"; true in the pass it is clicked.</summary>
    public bool Button(string prefix, bool value, float height)
    {
        int start = Append(prefix);
        Append(value ? "True" : "False");
        return PlaceButton(height, start);
    }

    /// <summary>True when a button of the last pass lies under <paramref name="position"/>.</summary>
    public bool BlocksPointer(Vector2 position)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Kind == DebugGuiItemKind.Button && _items[i].Rect.Contains(position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The rectangle of the first item of the last pass whose text starts with <paramref name="prefix"/>.</summary>
    public ScreenRect? Find(string prefix)
    {
        for (int i = 0; i < _count; i++)
        {
            if (TextOf(_items[i]).StartsWith(prefix, StringComparison.Ordinal))
            {
                return _items[i].Rect;
            }
        }

        return null;
    }

    /// <summary>The text of every item of the last pass (for logs and tests).</summary>
    public IReadOnlyList<string> Texts()
    {
        var list = new List<string>(_count);
        for (int i = 0; i < _count; i++)
        {
            list.Add(new string(TextOf(_items[i])));
        }

        return list;
    }

    private bool PlaceButton(float height, int start)
    {
        var rect = Place(DebugGuiItemKind.Button, height, start);
        bool clicked = _releaseAt is Vector2 up && _pressAt is Vector2 down && rect.Contains(up) && rect.Contains(down);
        if (clicked)
        {
            // One release clicks one button, even if a later button shares the spot.
            _releaseAt = null;
        }

        return clicked;
    }

    private ScreenRect Place(DebugGuiItemKind kind, float height, int start)
    {
        height = float.IsFinite(height) && height > 0f ? height : LabelHeight;
        var rect = new ScreenRect(Margin, _cursorY, ColumnWidth, height);
        _cursorY += height + Spacing;
        bool held = kind == DebugGuiItemKind.Button && _held && _pressAt is Vector2 p && rect.Contains(p) && rect.Contains(_pointer);
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = new DebugGuiItem(kind, rect, start, _textLength - start, held);
        return rect;
    }

    private int Append(ReadOnlySpan<char> text)
    {
        int start = _textLength;
        Reserve(text.Length);
        text.CopyTo(_text.AsSpan(_textLength));
        _textLength += text.Length;
        return start;
    }

    private void AppendQuaternion(Quaternion q)
    {
        Append("(");
        AppendNumber(q.X);
        Append(", ");
        AppendNumber(q.Y);
        Append(", ");
        AppendNumber(q.Z);
        Append(", ");
        AppendNumber(q.W);
        Append(")");
    }

    private void AppendNumber(float v)
    {
        Reserve(64);
        v.TryFormat(_text.AsSpan(_textLength), out int written, "F3", CultureInfo.InvariantCulture);
        _textLength += written;
    }

    private void Reserve(int more)
    {
        if (_textLength + more > _text.Length)
        {
            Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + more));
        }
    }
}
