using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The selector's oxygen bar in words: the shown site's tank, in seconds of diving.</summary>
public sealed class OxygenSupplyLabel : Behaviour
{
    public TUMO_GameNew? game;
    public TUMO_Select? select;
    public Label? label;

    private int _shown = -1;

    /// <summary>A tank of <paramref name="seconds"/> seconds of diving, as the selector writes it.</summary>
    public static string Text(float seconds) => MathF.Round(seconds).ToString("0", CultureInfo.InvariantCulture) + " sec";

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _shown = -1;
        LateUpdate();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (game == null || select == null || label == null || select.itemIndex == _shown)
        {
            return;
        }

        _shown = select.itemIndex;
        var tanks = game.amountOfOxygen;
        label.Text = (uint)_shown < (uint)tanks.Length ? Text(tanks[_shown]) : string.Empty;
    }
}
