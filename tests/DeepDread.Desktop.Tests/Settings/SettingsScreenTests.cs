/*
 * Drives SettingsScreen directly by keys and pointer events, with no window or store. Opened gives
 * each test a fresh screen with default settings, Press feeds keys in order and Click sends a
 * press and release. Focus begins on the page tabs, so the key sequences first go down into the
 * rows, and the assertions then read the screen's focus, message, page and settings.
 */
using DeepDread.Desktop.Settings;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>The settings screen worked by keys and pointer: values step, keys rebind with refusals in words, reset and back.</summary>
public class SettingsScreenTests
{
    [Fact]
    public void ArrowsReachAVolumeAndStepIt()
    {
        var screen = Opened();
        // The first Down leaves the tabs for the master volume and the second reaches the effects
        // volume; two steps of 5 then take 100 to 90.
        Press(screen, Key.Down, Key.Down, Key.Left, Key.Left);

        Assert.Equal(SettingId.EffectsVolume, screen.SettingAt(screen.Focus));
        Assert.Equal(90, screen.Settings[SettingId.EffectsVolume]);
        Assert.Equal(100, screen.Settings[SettingId.MasterVolume]);
    }

    [Fact]
    public void EnterOnASwitchTurnsItAndOnAChoiceGoesRoundToTheFirst()
    {
        var screen = Opened();
        // While the tabs have the focus, Right changes the page; two Downs then reach the second
        // row.
        Press(screen, Key.Right, Key.Down, Key.Down, Key.Enter);
        Assert.True(screen.Settings.IsOn(SettingId.InvertY));

        // Two Ups return to the tabs, Right shows the display page and Down enters its first row,
        // where Enter moves the mode on twice from Windowed.
        Press(screen, Key.Up, Key.Up, Key.Right, Key.Down, Key.Enter, Key.Enter);
        Assert.Equal(DisplayMode.Fullscreen, screen.Settings.Display);
        // Enter goes round from the last choice to the first, whereas stepping with an arrow stops
        // there.
        Press(screen, Key.Enter);
        Assert.Equal(SettingsPage.Display, screen.Page);
        Assert.Equal(DisplayMode.Windowed, screen.Settings.Display);
    }

    [Fact]
    public void AKeyRowTakesTheNextKeyRefusesAClashInWordsAndEscKeepsTheOldKey()
    {
        var screen = Opened();
        screen.ShowPage(SettingsPage.Keys);
        Press(screen, Key.Down);
        int meat = (int)KeyAction.ThrowMeat;
        // Walks to the row one place at a time, so the test does not depend on where Throw meat
        // stands among the actions.
        while (screen.Focus != meat)
        {
            Press(screen, screen.Focus < meat ? Key.Right : Key.Left);
        }

        // Enter begins waiting for a key. A refused key does not end the wait, so G below is taken
        // without another Enter.
        Press(screen, Key.Enter, Key.W);
        Assert.Equal(KeyAction.ThrowMeat, screen.Capturing);
        Assert.True(screen.MessageIsRefusal);
        Assert.Equal("W is already bound to Move forward.", screen.Message);

        Press(screen, Key.G);
        Assert.Null(screen.Capturing);
        Assert.Equal(Key.G, screen.Settings.Keys[KeyAction.ThrowMeat]);

        // While a key is awaited, Esc gives up only the wait; the screen stays open and G stays
        // bound.
        Press(screen, Key.Enter, Key.Escape);
        Assert.True(screen.IsOpen);
        Assert.Equal(Key.G, screen.Settings.Keys[KeyAction.ThrowMeat]);
    }

    [Fact]
    public void ResetAndBackAtTheBottomAndEscCloses()
    {
        var screen = Opened();
        screen.Settings.Set(SettingId.MusicVolume, 10);
        // Ten presses are more than the page needs: the focus stops at Back and does not go round.
        for (int i = 0; i < 10; i++)
        {
            Press(screen, Key.Down);
        }

        Assert.Equal(screen.BackFocus, screen.Focus);
        // Reset is to the left of Back. It restores the volume but leaves the screen open.
        Press(screen, Key.Left, Key.Enter);
        Assert.Equal(100, screen.Settings[SettingId.MusicVolume]);
        Assert.True(screen.IsOpen);

        Assert.True(screen.Key(Key.Escape));
        Assert.False(screen.IsOpen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(640, 400)]
    public void AClickOnARowsArrowStepsItAndATabShowsItsPage(int width, int height)
    {
        var screen = Opened();
        var layout = new SettingsLayout(width, height);
        // RowRect depends on the scroll, so the view is settled for this window's number of rows
        // before a rectangle is asked for.
        screen.KeepFocusInView(layout.VisibleRows);
        var row = screen.RowRect(layout, 0)!.Value;
        // Two clicks down and one up from 100: 95, 90, 95. One wrong or missed click would end
        // elsewhere.
        Click(screen, SettingsLayout.Less(row).Center, width, height);
        Click(screen, SettingsLayout.Less(row).Center, width, height);
        Click(screen, SettingsLayout.More(row).Center, width, height);
        Assert.Equal(95, screen.Settings[SettingId.MasterVolume]);

        Click(screen, layout.Tab((int)SettingsPage.Keys, SettingsScreen.PageNames.Length).Center, width, height);
        Assert.Equal(SettingsPage.Keys, screen.Page);
        Click(screen, layout.Back.Center, width, height);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void TheFocusedKeyRowIsScrolledIntoView()
    {
        var screen = Opened();
        screen.ShowPage(SettingsPage.Keys);
        Press(screen, Key.Down);
        for (int i = 0; i < 7; i++)
        {
            Press(screen, Key.Down);
        }

        Assert.Equal(14, screen.Focus);
        screen.KeepFocusInView(3);
        var layout = new SettingsLayout(640, 400);
        Assert.Equal(5, screen.Scroll);
        Assert.Null(screen.RowRect(layout, 0));
    }

    private static SettingsScreen Opened()
    {
        var screen = new SettingsScreen(new GameSettings());
        screen.Open();
        return screen;
    }

    private static void Press(SettingsScreen screen, params Key[] keys)
    {
        foreach (var k in keys)
        {
            screen.Key(k);
        }
    }

    private static void Click(SettingsScreen screen, System.Numerics.Vector2 at, int w, int h)
    {
        // Both events come at the same point, so the release lands on what was pressed.
        screen.Pointer(PointerInputKind.Down, at, w, h);
        screen.Pointer(PointerInputKind.Up, at, w, h);
    }
}
