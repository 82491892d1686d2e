using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>The controls help of the pause menu: what each control does and its binding on the device in use.</summary>
public sealed class ControlsHelp
{
    private ControlsHelp(string title, string[] labels, string[] keys, bool translateKeys)
    {
        Title = title;
        Labels = labels;
        Keys = keys;
        TranslateKeys = translateKeys;
    }

    /// <summary>The heading.</summary>
    public string Title { get; }

    /// <summary>What each line's control does.</summary>
    public string[] Labels { get; }

    /// <summary>The binding of each line.</summary>
    public string[] Keys { get; }

    /// <summary>True when the bindings are words still to translate (the pad's sticks and buttons); key names come translated.</summary>
    public bool TranslateKeys { get; }

    /// <summary>The help for the keyboard with these bindings, its key names put into the player's language by <paramref name="translate"/>.</summary>
    public static ControlsHelp ForKeyboard(KeyBindings keys, Func<string, string>? translate = null)
    {
        translate ??= static text => text;
        string Name(Key key) => translate(KeyNames.Of(key));
        string Of(KeyAction a) => Name(keys[a]);
        return new ControlsHelp(
            "Keyboard and mouse",
            ["Move", "Look (gyroscope, viewer)", "Look in touch mode: drag", "Viewer trigger", "Throw meat", "Hide / come out", "Unlock", "Pause", "Full screen", "Frame figures", "Designer overlay", "Next control"],
            [
                $"{Of(KeyAction.MoveForward)} {Of(KeyAction.MoveLeft)} {Of(KeyAction.MoveBack)} {Of(KeyAction.MoveRight)}, \u2191\u2190\u2193\u2192",
                $"{Of(KeyAction.LookUp)} {Of(KeyAction.LookLeft)} {Of(KeyAction.LookDown)} {Of(KeyAction.LookRight)}",
                string.Empty,
                Of(KeyAction.Trigger),
                Of(KeyAction.ThrowMeat),
                Of(KeyAction.HideOrComeOut),
                Of(KeyAction.Unlock),
                Of(KeyAction.Pause) + ", " + Name(Key.Escape),
                Of(KeyAction.Fullscreen),
                Of(KeyAction.FrameFigures),
                Of(KeyAction.DesignerOverlay),
                Name(Key.Tab) + ", " + Name(Key.Enter),
            ],
            translateKeys: false);
    }

    /// <summary>The help for a gamepad.</summary>
    public static ControlsHelp ForPad() => new(
        "Gamepad",
        ["Move", "Look", "Viewer trigger, press", "Choose a control", "Throw meat", "Hide / come out", "Unlock", "Pause", "Back", "Settings pages"],
        ["Left stick", "Right stick", "A", "D-pad", "X", "Y", "B", "Start", "Back", "LB RB"],
        translateKeys: true);

    /// <summary>Every fixed text the help shows, for the text table.</summary>
    public static IEnumerable<string> Texts()
    {
        var k = ForKeyboard(new KeyBindings());
        var p = ForPad();
        return new[] { k.Title, p.Title }.Concat(k.Labels).Concat(p.Labels).Concat(p.Keys);
    }
}
