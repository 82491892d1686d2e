using System.Globalization;
using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>The key of each <see cref="KeyAction"/>: defaults, changes refused on a conflict, kept in the store.</summary>
public sealed class KeyBindings
{
    private static readonly (KeyAction Action, string Label, string StoreKey, Key Default)[] s_table =
    [
        (KeyAction.MoveForward, "Move forward", "settings.key.move_forward", Key.W),
        (KeyAction.MoveBack, "Move back", "settings.key.move_back", Key.S),
        (KeyAction.MoveLeft, "Move left", "settings.key.move_left", Key.A),
        (KeyAction.MoveRight, "Move right", "settings.key.move_right", Key.D),
        (KeyAction.LookUp, "Look up", "settings.key.look_up", Key.I),
        (KeyAction.LookDown, "Look down", "settings.key.look_down", Key.K),
        (KeyAction.LookLeft, "Look left", "settings.key.look_left", Key.J),
        (KeyAction.LookRight, "Look right", "settings.key.look_right", Key.L),
        (KeyAction.Trigger, "Viewer trigger", "settings.key.trigger", Key.Space),
        (KeyAction.ThrowMeat, "Throw meat", "settings.key.throw_meat", Key.Q),
        (KeyAction.HideOrComeOut, "Hide / come out", "settings.key.hide", Key.E),
        (KeyAction.Unlock, "Unlock", "settings.key.unlock", Key.F),
        (KeyAction.Pause, "Pause", "settings.key.pause", Key.P),
        (KeyAction.Fullscreen, "Full screen", "settings.key.fullscreen", Key.F11),
        (KeyAction.FrameFigures, "Frame figures", "settings.key.frame_figures", Key.F1),
        (KeyAction.DesignerOverlay, "Designer overlay", "settings.key.designer_overlay", Key.F3),
    ];

    /// <summary>The refusal of a key kept for menus; {0} is the key's name.</summary>
    public const string ReservedRefusal = "{0} is kept for menus and cannot be bound.";

    /// <summary>The refusal of a key another action has; {0} is the key's name, {1} the action's.</summary>
    public const string TakenRefusal = "{0} is already bound to {1}.";

    /// <summary>The refusal of no key at all.</summary>
    public const string UnusableRefusal = "That key cannot be used.";

    private static readonly Key[] s_reserved = [Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.None];

    private readonly Key[] _keys = new Key[s_table.Length];
    private readonly int[] _actionOfKey = new int[Enum.GetValues<Key>().Length];

    /// <summary>Bindings at their defaults.</summary>
    public KeyBindings() => Reset();

    /// <summary>How many actions there are.</summary>
    public static int Count => s_table.Length;

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public Key this[KeyAction action] => _keys[(int)action];

    /// <summary>The screen's name of an action.</summary>
    public static string Label(KeyAction action) => s_table[(int)action].Label;

    /// <summary>The store key an action's binding is kept under.</summary>
    public static string StoreKey(KeyAction action) => s_table[(int)action].StoreKey;

    /// <summary>The key an action starts with.</summary>
    public static Key Default(KeyAction action) => s_table[(int)action].Default;

    /// <summary>The action bound to <paramref name="key"/>, or null.</summary>
    public KeyAction? ActionOf(Key key)
    {
        int i = (int)key;
        return i > 0 && i < _actionOfKey.Length && _actionOfKey[i] >= 0 ? (KeyAction)_actionOfKey[i] : null;
    }

    /// <summary>True when <paramref name="key"/> is the one bound to <paramref name="action"/>.</summary>
    public bool Is(KeyAction action, Key key) => key != Key.None && _keys[(int)action] == key;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; false with the reason in words (put into the player's
    /// language by <paramref name="translate"/>) when the key is kept for menus or already does something else.
    /// </summary>
    public bool TryBind(KeyAction action, Key key, out string refusal, Func<string, string>? translate = null)
    {
        translate ??= static text => text;
        refusal = string.Empty;
        if (Array.IndexOf(s_reserved, key) >= 0)
        {
            refusal = key == Key.None ? translate(UnusableRefusal) : string.Format(CultureInfo.InvariantCulture, translate(ReservedRefusal), translate(Name(key)));
            return false;
        }

        var owner = ActionOf(key);
        if (owner is { } other && other != action)
        {
            refusal = string.Format(CultureInfo.InvariantCulture, translate(TakenRefusal), translate(Name(key)), translate(Label(other)));
            return false;
        }

        Set(action, key);
        return true;
    }

    /// <summary>Every action back to its default key.</summary>
    public void Reset()
    {
        Array.Fill(_actionOfKey, -1);
        for (int i = 0; i < s_table.Length; i++)
        {
            _keys[i] = s_table[i].Default;
            _actionOfKey[(int)s_table[i].Default] = i;
        }
    }

    /// <summary>Copies another set of bindings.</summary>
    public void CopyFrom(KeyBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._actionOfKey, _actionOfKey, _actionOfKey.Length);
    }

    /// <summary>
    /// Reads the stored bindings. A damaged entry (not a key name, a key kept for menus) keeps its default with one
    /// warning; bindings that clash go back to the defaults, also with one warning.
    /// </summary>
    public void Load(IKeyValueStore store, Action<string> warn)
    {
        Reset();
        var loaded = new Key[s_table.Length];
        for (int i = 0; i < s_table.Length; i++)
        {
            loaded[i] = s_table[i].Default;
            string storeKey = s_table[i].StoreKey;
            if (!store.HasKey(storeKey))
            {
                continue;
            }

            string text = store.GetString(storeKey, string.Empty);
            if (!TryParse(text, out var key) || Array.IndexOf(s_reserved, key) >= 0)
            {
                warn($"Setting \"{storeKey}\" holds \"{text}\", which is not a key that can be bound; using {Name(s_table[i].Default)}.");
                continue;
            }

            loaded[i] = key;
        }

        var seen = new HashSet<Key>();
        foreach (var key in loaded)
        {
            if (!seen.Add(key))
            {
                warn($"The stored key bindings give {Name(key)} to two actions; using the default keys.");
                return;
            }
        }

        Array.Fill(_actionOfKey, -1);
        for (int i = 0; i < s_table.Length; i++)
        {
            _keys[i] = loaded[i];
            _actionOfKey[(int)loaded[i]] = i;
        }
    }

    /// <summary>Writes every binding that differs from the store's value.</summary>
    public void Save(IKeyValueStore store)
    {
        for (int i = 0; i < s_table.Length; i++)
        {
            string name = _keys[i].ToString();
            if (store.GetString(s_table[i].StoreKey, string.Empty) != name)
            {
                store.SetString(s_table[i].StoreKey, name);
            }
        }
    }

    /// <summary>Every fixed text bindings show: the refusals, the actions and the keys' names.</summary>
    public static IEnumerable<string> Texts() =>
        new[] { ReservedRefusal, TakenRefusal, UnusableRefusal }.Concat(s_table.Select(a => a.Label)).Concat(Enum.GetValues<Key>().Select(Name));

    /// <summary>A key's name as prompts show it.</summary>
    public static string Name(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Minus => "-",
        Key.Equal => "=",
        >= Key.Zero and <= Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        _ => key.ToString(),
    };

    private static bool TryParse(string text, out Key key) =>
        Enum.TryParse(text, ignoreCase: false, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(text, out _);

    private void Set(KeyAction action, Key key)
    {
        int a = (int)action;
        _actionOfKey[(int)_keys[a]] = -1;
        _keys[a] = key;
        _actionOfKey[(int)key] = a;
    }
}
