/*
 * Exercises GameSettings together with its stores, SettingsTable and KeyBindings. The tests write
 * values under store keys, load them into a fresh GameSettings and compare the result and the
 * collected warnings with the table's defaults. Others check stepping, resetting and the table
 * itself, whose entries must sit at the index of their SettingId. A MemoryStore serves where only
 * the loading rules matter; the restart test goes through a real SQLite file.
 */
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Platform;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>Settings and key bindings kept in the store: what goes in comes back, what is damaged falls back with one warning.</summary>
public class GameSettingsTests
{
    [Fact]
    public void ChangedSettingsAndKeysComeBackFromTheStoreFileAfterARestart()
    {
        using var folder = new TempFolder();
        string path = folder.File("store.db");
        // The block disposes of this store before the file is opened again, so the second half can
        // only see what reached the disk.
        using (var store = new SqliteStore(path, (_, _) => { }))
        {
            var settings = new GameSettings();
            settings.Set(SettingId.MasterVolume, 35);
            settings.Set(SettingId.MusicVolume, 0);
            settings.Set(SettingId.InvertY, 1);
            settings.Set(SettingId.FieldOfView, 80);
            settings.Set(SettingId.Display, (int)DisplayMode.Borderless);
            settings.Set(SettingId.FrameCap, 120);
            settings.Set(SettingId.GazeDwell, 15);
            settings.Set(SettingId.GazePress, 75);
            settings.Set(SettingId.Captions, 0);
            Assert.True(settings.TryBind(KeyAction.ThrowMeat, Key.G, out _));
            // Two steps are needed: settings.Save puts the values into the store, then store.Save
            // is called on the store itself.
            settings.Save(store);
            store.Save();
        }

        using (var store = new SqliteStore(path, (_, _) => { }))
        {
            var warnings = new List<string>();
            var back = new GameSettings();
            back.Load(store, warnings.Add);

            Assert.Empty(warnings);
            Assert.Equal(35, back[SettingId.MasterVolume]);
            Assert.Equal(0, back[SettingId.MusicVolume]);
            Assert.True(back.IsOn(SettingId.InvertY));
            Assert.Equal(80, back[SettingId.FieldOfView]);
            Assert.Equal(DisplayMode.Borderless, back.Display);
            Assert.Equal(120, back[SettingId.FrameCap]);
            // Gaze dwell is kept in tenths of a second (15 gives 1.5) but gaze press in hundredths
            // (75 gives 0.75), so the two integers cannot be compared with each other.
            Assert.Equal(1.5f, back.GazeDwellSeconds);
            Assert.Equal(0.75f, back.GazePressSeconds);
            Assert.Equal("0.75 s", back.Text(SettingId.GazePress));
            Assert.False(back.IsOn(SettingId.Captions));
            Assert.Equal(Key.G, back.Keys[KeyAction.ThrowMeat]);
            Assert.Equal("35 %", back.Text(SettingId.MasterVolume));
            // Effects volume was not changed above, so it must come back at its default of 100.
            Assert.Equal(100, back[SettingId.EffectsVolume]);
        }
    }

    /// <summary>
    /// Being between the lowest and highest value is not enough: a frame cap of 75 lies between 60
    /// and 144 but is not one of the choices, so it is refused like 101 for a volume. The gaze
    /// press rows sit one outside each end of 50 to 300.
    /// </summary>
    [Theory]
    [InlineData("settings.volume.master", 101)]
    [InlineData("settings.volume.effects", -1)]
    [InlineData("settings.look.sensitivity", 0)]
    [InlineData("settings.display.mode", 3)]
    [InlineData("settings.display.frame_cap", 75)]
    [InlineData("settings.comfort.gaze_dwell", 1000)]
    [InlineData("settings.comfort.gaze_press", 49)]
    [InlineData("settings.comfort.gaze_press", 301)]
    [InlineData("settings.captions.size", -4)]
    public void AnOutOfRangeValueFallsBackToItsDefaultWithOneWarning(string key, int stored)
    {
        var store = new MemoryStore();
        store.SetInt(key, stored);
        // A good value beside the bad one shows that a single damaged entry does not throw away
        // the rest.
        store.SetInt("settings.volume.ambience", 40);
        var warnings = new List<string>();
        var settings = new GameSettings();
        settings.Load(store, warnings.Add);

        var info = Array.Find(SettingsTable.All, s => s.Key == key)!;
        // The expected default comes from the table, not from the test data, so changing a default
        // needs no change here. The false must agree with what new GameSettings() starts from.
        Assert.Equal(info.Default(false), settings[info.Id]);
        Assert.Equal(40, settings[SettingId.AmbienceVolume]);
        // Single fails on zero or several warnings, and the one left must name the key so the
        // player can find the damaged entry.
        Assert.Contains(key, Assert.Single(warnings));
    }

    [Fact]
    public void AStringUnderANumberKeyAndANonsenseKeyNameEachWarnOnce()
    {
        var store = new MemoryStore();
        store.SetString("settings.look.fov", "wide");
        store.SetString("settings.key.pause", "Banana");
        // Enter is a real key name, unlike Banana, but it is kept for menus, so loading refuses it
        // and the trigger stays on Space.
        store.SetString("settings.key.trigger", "Enter");
        var warnings = new List<string>();
        var settings = new GameSettings();
        settings.Load(store, warnings.Add);

        Assert.Equal(60, settings[SettingId.FieldOfView]);
        Assert.Equal(Key.P, settings.Keys[KeyAction.Pause]);
        Assert.Equal(Key.Space, settings.Keys[KeyAction.Trigger]);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("settings.look.fov", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("settings.key.pause", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("settings.key.trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredBindingsThatClashGoBackToTheDefaultsWithOneWarning()
    {
        var store = new MemoryStore();
        // W is the default of Move forward, which has no stored entry here, so the clash is
        // between a stored key and a default one.
        store.SetString("settings.key.throw_meat", "W");
        store.SetString("settings.key.unlock", "G");
        var warnings = new List<string>();
        var settings = new GameSettings();
        settings.Load(store, warnings.Add);

        Assert.Contains("W", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal(Key.W, settings.Keys[KeyAction.MoveForward]);
        Assert.Equal(Key.Q, settings.Keys[KeyAction.ThrowMeat]);
        // Unlock had G, which clashes with nothing, yet it returns to F as well: one clash puts
        // the whole set of stored bindings back, not just the pair involved.
        Assert.Equal(Key.F, settings.Keys[KeyAction.Unlock]);
    }

    [Fact]
    public void SmoothingIsOffByDefaultOnASoftwareGlAndMultisampledOnAHardwareOne()
    {
        // The default depends on the constructor argument alone; no setting is changed before
        // Smoothing is read.
        Assert.Equal(AntiAliasing.Off, new GameSettings(hardwareGl: false).Smoothing);
        Assert.Equal(AntiAliasing.Multisample4, new GameSettings(hardwareGl: true).Smoothing);
    }

    [Fact]
    public void ResetBringsEverySettingAndKeyBack()
    {
        var settings = new GameSettings();
        settings.Set(SettingId.LookSensitivity, 250);
        settings.Set(SettingId.UiScale, 125);
        settings.TryBind(KeyAction.MoveForward, Key.Z, out _);
        // Taken after the changes, so the later comparison proves that Reset itself raises the
        // version and not the calls to Set and TryBind.
        int version = settings.Version;

        settings.Reset();

        Assert.True(settings.Version > version);
        foreach (var info in SettingsTable.All)
        {
            Assert.Equal(info.Default(false), settings[info.Id]);
        }

        Assert.Equal(Key.W, settings.Keys[KeyAction.MoveForward]);
        // Looking up Z as well as Move forward shows that the reverse lookup from key to action
        // was reset too.
        Assert.Null(settings.Keys.ActionOf(Key.Z));
    }

    /// <summary>
    /// Volumes move by 5 and gaze press by 25, held at the ends: 3 - 5 would be -2 and becomes 0.
    /// The frame cap moves along its list of choices instead, from 0 to 30 and from 60 down to 30,
    /// and stays at 144 at the end.
    /// </summary>
    [Theory]
    [InlineData(SettingId.MasterVolume, 95, 1, 100)]
    [InlineData(SettingId.MasterVolume, 100, 1, 100)]
    [InlineData(SettingId.MasterVolume, 3, -1, 0)]
    [InlineData(SettingId.FrameCap, 0, 1, 30)]
    [InlineData(SettingId.FrameCap, 144, 1, 144)]
    [InlineData(SettingId.FrameCap, 60, -1, 30)]
    [InlineData(SettingId.Display, 2, 1, 2)]
    [InlineData(SettingId.GazePress, 150, -1, 125)]
    [InlineData(SettingId.GazePress, 300, 1, 300)]
    [InlineData(SettingId.GazePress, 50, -1, 50)]
    public void StepsStayWithinTheSettingsValues(SettingId id, int from, int direction, int expected)
    {
        var settings = new GameSettings();
        settings.Set(id, from);
        settings.Step(id, direction);
        Assert.Equal(expected, settings[id]);
    }

    [Fact]
    public void EverySettingHasItsOwnStoreKeyAndSitsAtItsIndex()
    {
        var keys = new HashSet<string>();
        for (int i = 0; i < SettingsTable.All.Length; i++)
        {
            // A setting's id doubles as its index in the table, so inserting an entry in one place
            // but not the other fails here.
            Assert.Equal((SettingId)i, SettingsTable.All[i].Id);
            // Add returns false for a key already seen. The same set carries on into the key
            // bindings below, so a binding may not share a store key with a setting either.
            Assert.True(keys.Add(SettingsTable.All[i].Key));
            Assert.True(SettingsTable.All[i].Allows(SettingsTable.All[i].Default(false)));
        }

        for (int i = 0; i < KeyBindings.Count; i++)
        {
            Assert.True(keys.Add(KeyBindings.StoreKey((KeyAction)i)));
        }

        // The loops above only visit what the table and Count cover; these two comparisons catch
        // an enum member added without its entry.
        Assert.Equal(Enum.GetValues<SettingId>().Length, SettingsTable.All.Length);
        Assert.Equal(Enum.GetValues<KeyAction>().Length, KeyBindings.Count);
    }
}
