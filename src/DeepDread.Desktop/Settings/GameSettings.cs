using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// The player's settings and key bindings: read from the store at start, each change written back at once (the store
/// makes it durable at the end of the frame). A damaged or out-of-range stored value falls back to its default with one
/// warning line.
/// </summary>
public sealed class GameSettings
{
    private readonly int[] _values = new int[SettingsTable.All.Length];
    private readonly string[] _texts = new string[SettingsTable.All.Length];
    private readonly bool _hardwareGl;

    /// <summary>Settings at their defaults; the smoothing default depends on whether the GL is a hardware one.</summary>
    public GameSettings(bool hardwareGl = false)
    {
        _hardwareGl = hardwareGl;
        ResetValues();
    }

    /// <summary>The key bindings.</summary>
    public KeyBindings Keys { get; } = new();

    /// <summary>Goes up on every change, so what applies the settings can tell they moved.</summary>
    public int Version { get; private set; }

    /// <summary>The value of a setting.</summary>
    public int this[SettingId id] => _values[(int)id];

    /// <summary>A setting's value as the screen shows it (kept, so drawing formats nothing).</summary>
    public string Text(SettingId id) => _texts[(int)id];

    /// <summary>A 0..100 % setting as a factor 0..1.</summary>
    public float Fraction(SettingId id) => _values[(int)id] / 100f;

    /// <summary>True for a switch that is on.</summary>
    public bool IsOn(SettingId id) => _values[(int)id] != 0;

    /// <summary>The window's mode.</summary>
    public DisplayMode Display => (DisplayMode)_values[(int)SettingId.Display];

    /// <summary>The chosen smoothing.</summary>
    public AntiAliasing Smoothing => (AntiAliasing)_values[(int)SettingId.AntiAliasing];

    /// <summary>The captions' size.</summary>
    public CaptionSize CaptionSize => (CaptionSize)_values[(int)SettingId.CaptionSize];

    /// <summary>The gaze time to start in seconds.</summary>
    public float GazeDwellSeconds => _values[(int)SettingId.GazeDwell] / 10f;

    /// <summary>How long the gaze rests on a control to press it, in seconds.</summary>
    public float GazePressSeconds => _values[(int)SettingId.GazePress] / 100f;

    /// <summary>Sets a setting; a value it cannot hold is brought to the nearest it can. True when it changed.</summary>
    public bool Set(SettingId id, int value)
    {
        var info = SettingsTable.Get(id);
        int v = info.Allows(value) ? value : info.Choices != null ? info.Default(_hardwareGl) : Math.Clamp(value, info.Min, info.Max);
        if (_values[(int)id] == v)
        {
            return false;
        }

        _values[(int)id] = v;
        _texts[(int)id] = info.Format(v);
        Version++;
        return true;
    }

    /// <summary>One step up or down; true when it changed.</summary>
    public bool Step(SettingId id, int direction) => Set(id, SettingsTable.Get(id).Stepped(this[id], direction));

    /// <summary>Binds a key, refusing a conflict in words (translated by <paramref name="translate"/>); true when bound.</summary>
    public bool TryBind(KeyAction action, Key key, out string refusal, Func<string, string>? translate = null)
    {
        if (!Keys.TryBind(action, key, out refusal, translate))
        {
            return false;
        }

        Version++;
        return true;
    }

    /// <summary>Every setting and key back to its default.</summary>
    public void Reset()
    {
        ResetValues();
        Keys.Reset();
        Version++;
    }

    /// <summary>Reads every setting and binding from the store.</summary>
    public void Load(IKeyValueStore store, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(store);
        ResetValues();
        foreach (var info in SettingsTable.All)
        {
            if (!store.HasKey(info.Key))
            {
                continue;
            }

            // A string under an integer key reads as the sentinel, so it counts as damaged too.
            int stored = store.GetInt(info.Key, int.MinValue);
            if (stored == int.MinValue || !info.Allows(stored))
            {
                string shown = stored == int.MinValue ? "an unreadable value" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
                warn($"Setting \"{info.Key}\" holds {shown}, out of its range; using the default {info.Format(info.Default(_hardwareGl))}.");
                continue;
            }

            _values[(int)info.Id] = stored;
            _texts[(int)info.Id] = info.Format(stored);
        }

        Keys.Load(store, warn);
        Version++;
    }

    /// <summary>
    /// True when the store of a run (the given file, else the game's own) holds 4x multisampling; read ahead of the store
    /// itself, as the window is made with it: from the note beside the store, else from the store file. Without a
    /// readable stored choice, false.
    /// </summary>
    public static bool StoredMultisampling(string? storePath, string game)
    {
        if (StoreFile(storePath, game) is not string path)
        {
            return false;
        }

        return SamplesNote.Read(path)
            ?? DeepDread.Platform.StorePeek.Number(path, SettingsTable.Get(SettingId.AntiAliasing).Key) == (int)AntiAliasing.Multisample4;
    }

    /// <summary>The store file of a run: the given one, else the game's own; null when the data folder cannot be named.</summary>
    public static string? StoreFile(string? storePath, string game)
    {
        try
        {
            return storePath ?? DeepDread.Platform.StorePaths.ForGame(game);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Writes every setting and binding whose stored value differs.</summary>
    public void Save(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var info in SettingsTable.All)
        {
            int v = _values[(int)info.Id];
            if (!store.HasKey(info.Key) || store.GetInt(info.Key, int.MinValue) != v)
            {
                store.SetInt(info.Key, v);
            }
        }

        Keys.Save(store);
    }

    private void ResetValues()
    {
        foreach (var info in SettingsTable.All)
        {
            int v = info.Default(_hardwareGl);
            _values[(int)info.Id] = v;
            _texts[(int)info.Id] = info.Format(v);
        }
    }
}
