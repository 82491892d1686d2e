using System.Globalization;
using System.Text;

namespace DeepDread.Engine.Text;

/// <summary>
/// The games' texts in other languages. The English text is its own key; a text with numbers in it is found by its
/// pattern, each run of digits standing for {0}, {1} ... in order, so "+12 coins" finds "+{0} coins".
/// </summary>
public sealed class TextTable
{
    /// <summary>The language every text is written in.</summary>
    public const string English = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _languages = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Func<string> _language;
    private readonly Action<string> _warn;
    private readonly StringBuilder _scratch = new(64);
    private readonly List<string> _numbers = new(4);

    /// <summary>A table that translates into the language <paramref name="language"/> names at the time of asking.</summary>
    public TextTable(Func<string> language, Action<string> warn)
    {
        _language = language;
        _warn = warn;
    }

    /// <summary>The languages with entries.</summary>
    public IEnumerable<string> Languages => _languages.Keys;

    /// <summary>The language texts are shown in now: one with entries, else English.</summary>
    public string Current
    {
        get
        {
            string language = _language();
            return _languages.ContainsKey(language) ? language : English;
        }
    }

    /// <summary>Adds (or replaces) the translation of one English text or pattern.</summary>
    public void Add(string language, string english, string translated) => Entries(language)[english] = translated;

    /// <summary>
    /// Adds the entries of a table file: one "English = translated" a line, "\n" for a line break, '#' at the start
    /// of a line for a comment. A line that does not read is reported through the warning and skipped.
    /// </summary>
    public void Load(string language, string name, IEnumerable<string> lines)
    {
        Entries(language);
        int n = 0;
        foreach (string raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            int split = line.IndexOf(" = ", StringComparison.Ordinal);
            if (split <= 0 || split + 3 >= line.Length)
            {
                _warn($"Text table {name} line {n}: no \"English = translated\" pair; skipped.");
                continue;
            }

            Add(language, Unescape(line[..split].TrimEnd()), Unescape(line[(split + 3)..].TrimStart()));
        }
    }

    /// <summary>True when <paramref name="language"/> has an entry for <paramref name="english"/> or needs none.</summary>
    public bool Has(string language, string english) => !NeedsTranslation(english) || Find(language, english) != null;

    /// <summary>The text in the current language; English (with one warning per text) where the table has no entry.</summary>
    public string Translate(string english)
    {
        string language = _language();
        if (string.Equals(language, English, StringComparison.OrdinalIgnoreCase) || !_languages.ContainsKey(language))
        {
            return english;
        }

        return Translate(english, language);
    }

    /// <summary>The text in <paramref name="language"/>; English (with one warning per text) where the table has no entry.</summary>
    public string Translate(string english, string language)
    {
        if (!NeedsTranslation(english) || !_languages.ContainsKey(language))
        {
            return english;
        }

        if (Find(language, english) is { } found)
        {
            return found;
        }

        if (_warned.Add(language + "\u0001" + english))
        {
            _warn($"No {language} text for \"{english.Replace("\n", "\\n", StringComparison.Ordinal)}\"; it is shown in English.");
        }

        return english;
    }

    /// <summary>
    /// True for a text with a word in Latin letters (two in a row) and no letter of another script: numbers, signs,
    /// a lone "X" and texts already translated need no entry.
    /// </summary>
    public static bool NeedsTranslation(string text)
    {
        bool word = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= '\u0400' && c <= '\u04FF')
            {
                return false;
            }

            word |= char.IsAsciiLetter(c) && i + 1 < text.Length && char.IsAsciiLetter(text[i + 1]);
        }

        return word;
    }

    /// <summary>The pattern a text is found by: each run of digits replaced by {0}, {1} ... in order.</summary>
    public static string Pattern(string text) => Pattern(text, null);

    private Dictionary<string, string> Entries(string language)
    {
        if (!_languages.TryGetValue(language, out var entries))
        {
            entries = new Dictionary<string, string>(StringComparer.Ordinal);
            _languages[language] = entries;
        }

        return entries;
    }

    private string? Find(string language, string english)
    {
        if (!_languages.TryGetValue(language, out var entries))
        {
            return null;
        }

        if (entries.TryGetValue(english, out string? exact))
        {
            return exact;
        }

        _numbers.Clear();
        string pattern = Pattern(english, _numbers);
        if (_numbers.Count == 0 || !entries.TryGetValue(pattern, out string? translated))
        {
            return null;
        }

        _scratch.Clear();
        for (int i = 0; i < translated.Length; i++)
        {
            // "{n}" puts back the n-th number of the English text.
            if (translated[i] == '{' && i + 2 < translated.Length && char.IsAsciiDigit(translated[i + 1]) && translated[i + 2] == '}'
                && translated[i + 1] - '0' < _numbers.Count)
            {
                _scratch.Append(_numbers[translated[i + 1] - '0']);
                i += 2;
                continue;
            }

            _scratch.Append(translated[i]);
        }

        return _scratch.ToString();
    }

    private static string Pattern(string text, List<string>? numbers)
    {
        var sb = new StringBuilder(text.Length);
        int count = 0;
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                sb.Append(text[i++]);
                continue;
            }

            int start = i;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
            {
                i++;
            }

            numbers?.Add(text[start..i]);
            sb.Append('{').Append(count++.ToString(CultureInfo.InvariantCulture)).Append('}');
        }

        return sb.ToString();
    }

    private static string Unescape(string s) => s.Replace("\\n", "\n", StringComparison.Ordinal);
}
