using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Automation;

/// <summary>The host's few calls into the game: the first-frame choices of the command line and the pause menu's way back.</summary>
public static class GameBridge
{
    /// <summary>True unless the gyroscope or the viewer turns the view: then the look is the simulated phone's.</summary>
    public static bool LooksByDrag =>
        ManagementControl.Instance is not { IsDestroyed: false, typeManagementControl: TypeOfManagementControl.Gyroscope or TypeOfManagementControl.Cardboard };

    /// <summary>True while the selector shows: the pause menu has no way back to offer there.</summary>
    public static bool IsOnSelector => TUMO_Game.Instance is { IsDestroyed: false } && TUMO_Game.gameState == GameState.Select;

    /// <summary>Picks the mode and, when asked, opens a location as a player would: the control panel, the selector's right arrow, play.</summary>
    public static void ApplyFirstFrame(HostOptions options, WorldLog log)
    {
        if (!options.ModeGiven && options.Location == null)
        {
            return;
        }

        var control = ManagementControl.Instance;
        var select = TUMO_Select.Instance;
        if (control == null || select == null)
        {
            log.Error("The scene has no control-mode manager or selector: --mode and --location are ignored.");
            return;
        }

        select.ShowSelectControls();
        switch (options.Mode)
        {
            case ControlModeOption.Gyroscope:
                control.SelectGyroscope();
                break;
            case ControlModeOption.Viewer:
                control.SelectCardboardType();
                break;
            default:
                control.SelectTouchType();
                break;
        }

        if (options.Location is not int location)
        {
            return;
        }

        int count = Math.Max(1, select.selectItems.Length);
        int target = location % count;
        if (location >= count)
        {
            log.Warning(OutOfRange(options.Game, location, count));
        }

        // The selector may open on the location it remembers: the arrow steps from there to the one asked for.
        for (int i = 0; i < count && select.itemIndex != target; i++)
        {
            select.SwitchRight();
        }

        select.LoadGame();
    }

    /// <summary>The warning for a --location past the game's last: the range as the option counts it and as the selector shows it.</summary>
    internal static string OutOfRange(string game, int location, int count)
    {
        int target = location % count;
        return $"--location {location}: the {game}'s locations are 0 to {count - 1} (counted from 0; the selector shows them as 1 / {count} to {count} / {count}); "
            + $"the selector wraps around to {target} ({target + 1} / {count}).";
    }

    /// <summary>The pause menu's "Back to selection": the game's own way back.</summary>
    public static void BackToSelect(WorldLog log)
    {
        var game = TUMO_Game.Instance;
        if (game == null || game.IsDestroyed)
        {
            log.Warning("No game to go back from.");
            return;
        }

        game.BackToSelect();
    }

    /// <summary>Runs a host call into the game; what it throws is logged and the run goes on.</summary>
    public static void Guard(WorldLog log, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            log.Error($"{what} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
