using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>The captions of the games' sounds: a canvas over the game with stacked lines low on it, above the banner and the bottom controls.</summary>
internal static class CaptionKit
{
    /// <summary>The lines' width on the flat screen, in canvas units: the column clears the HUD's bottom-right buttons on a wide screen.</summary>
    public const float Width = 500f;

    /// <summary>Distance between lines, in canvas units.</summary>
    public const float Spacing = 38f;

    /// <summary>Height of the lowest line's lower edge above the bottom edge when nothing lies beneath: the banner's 54 and a margin.</summary>
    public const float AboveBanner = 70f;

    /// <summary>The least gap between the lines and a panel or control they keep clear of.</summary>
    public const float Gap = 10f;

    /// <summary>Builds the board; its lines keep clear of <paramref name="clearOf"/> while one of them shows.</summary>
    public static CaptionBoard Build(World world, params RectTransform[] clearOf)
    {
        var canvas = UiKit.ScreenCanvas(world, "CaptionCanvas", 25);
        var board = canvas.GameObject.AddComponent<CaptionBoard>();
        var lines = new Engine.UI.Label[CaptionBoard.MaxLines];
        for (int i = 0; i < lines.Length; i++)
        {
            var panel = UiKit.Panel(canvas.Transform, "Caption" + i, UiKit.Bottom, new Vector2(0f, -AboveBanner - 17f - (i * Spacing)), new Vector2(Width, 34f), UiKit.PanelColor.WithAlpha(0.6f), 10f);
            lines[i] = UiKit.Text(panel.Transform, "Label", string.Empty, 26f, UiKit.Center, Vector2.Zero, new Vector2(Width - 10f, 34f));
            panel.GameObject.SetActive(false);
        }

        board.lines = lines;
        board.clearOf = clearOf;
        return board;
    }
}
