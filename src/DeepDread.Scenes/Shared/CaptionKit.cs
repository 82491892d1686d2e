using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>The captions of the games' sounds: a canvas over the game with stacked lines above the HUD's bottom controls and the banner.</summary>
internal static class CaptionKit
{
    /// <summary>Height of the lowest line's centre above the bottom edge, in canvas units.</summary>
    public const float Lowest = 232f;

    /// <summary>Distance between lines, in canvas units.</summary>
    public const float Spacing = 38f;

    public static CaptionBoard Build(World world)
    {
        var canvas = UiKit.ScreenCanvas(world, "CaptionCanvas", 25);
        var board = canvas.GameObject.AddComponent<CaptionBoard>();
        var lines = new Engine.UI.Label[CaptionBoard.MaxLines];
        for (int i = 0; i < lines.Length; i++)
        {
            var panel = UiKit.Panel(canvas.Transform, "Caption" + i, UiKit.Bottom, new Vector2(0f, -Lowest - (i * Spacing)), new Vector2(560f, 34f), UiKit.PanelColor.WithAlpha(0.6f), 10f);
            lines[i] = UiKit.Text(panel.Transform, "Label", string.Empty, 26f, UiKit.Center, Vector2.Zero, new Vector2(550f, 34f));
            panel.GameObject.SetActive(false);
        }

        board.lines = lines;
        return board;
    }
}
