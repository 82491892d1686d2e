using System.Globalization;

namespace DeepDread.Engine.UI;

/// <summary>A line (or lines) of text in its rectangle.</summary>
public sealed class Label : Graphic
{
    private readonly char[] _digits = new char[24];
    private string _text = string.Empty;
    private string _source = string.Empty;
    private int _digitCount;
    private bool _showsNumber;
    private bool _stringStale;

    /// <summary>A label takes no pointer events unless asked to.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>
    /// The text as shown; "\n" breaks lines. Setting it shows the world's translation of the English text given (see
    /// <see cref="SourceText"/>). Reading it after <see cref="SetNumber"/> builds the string once.
    /// </summary>
    public string Text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_digits, 0, _digitCount);
                _stringStale = false;
            }

            return _text;
        }

        set
        {
            value ??= string.Empty;
            if (!_showsNumber && ReferenceEquals(value, _source))
            {
                return;
            }

            _source = value;
            _text = GameObject?.World.Texts.Translate(value) ?? value;
            _showsNumber = false;
            _stringStale = false;
            Version++;
        }
    }

    /// <summary>The text as it was set, before translation (numbers shown by <see cref="SetNumber"/> are not kept here).</summary>
    public string SourceText => _source;

    /// <summary>The text as characters, without building a string for numbers.</summary>
    public ReadOnlySpan<char> TextSpan => _showsNumber ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Bumped whenever the text changes, so drawers can cache what they made of it.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Horizontal alignment.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When true the text gets a dark drop shadow for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Shows short text (up to 24 characters, the rest cut) without allocating, e.g. a countdown formatted into a span.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _digits.Length);
        if (_showsNumber && text[..n].SequenceEqual(_digits.AsSpan(0, _digitCount)))
        {
            return;
        }

        text[..n].CopyTo(_digits);
        _digitCount = n;
        _showsNumber = true;
        _stringStale = true;
        Version++;
    }

    /// <summary>Shows a number in plain decimal digits ("-" when negative, no grouping) without allocating.</summary>
    public void SetNumber(long value)
    {
        value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _showsNumber = true;
        _stringStale = true;
        Version++;
    }
}
