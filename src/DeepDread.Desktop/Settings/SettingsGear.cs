using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Scenes;
using EngineColor = DeepDread.Engine.Color;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// The gear that opens the settings: on the selector, below the balance and clear of the bottom banner, and on the game's
/// HUD beside Back, which viewer mode moves onto its tray where the gaze reaches it.
/// </summary>
public static class SettingsGear
{
    /// <summary>The gear's object name.</summary>
    public const string Name = "SettingsButton";

    private static readonly Lazy<Texture2D> s_icon = new(Paint);

    /// <summary>Adds the gears to a freshly loaded scene; <paramref name="open"/> runs on a press.</summary>
    public static void AddTo(World world, Action open)
    {
        if (world.Find("SelectContainer") is { } select)
        {
            Add(select.Transform, UiKit.TopRight, new Vector2(-24f, 112f), open);
        }

        if (world.Find("GameContainer") is { } hud)
        {
            var gear = Add(hud.Transform, UiKit.TopLeft, new Vector2(206f, 24f), open);
            world.FindObjectOfType<ViewerTray>(includeInactive: true)?.Add(gear.GameObject.GetComponent<RectTransform>()!);
        }
    }

    private static Button Add(Transform parent, Vector2 anchor, Vector2 offset, Action open)
    {
        var button = UiKit.Button(parent, Name, string.Empty, anchor, offset, new Vector2(72f, 72f), open, UiKit.ButtonColor, 20f);
        var icon = UiKit.Picture(button.Transform, "Gear", new Sprite("gear", s_icon.Value), UiKit.Center, Vector2.Zero, new Vector2(52f, 52f));
        icon.RaycastTarget = false;
        return button;
    }

    // A white gear: a ring with eight teeth around a hole, soft at the edges.
    private static Texture2D Paint()
    {
        const int size = 64;
        var t = new Texture2D("gear", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - (size / 2f);
                float dy = y + 0.5f - (size / 2f);
                float r = MathF.Sqrt((dx * dx) + (dy * dy)) / (size / 2f);
                float angle = MathF.Atan2(dy, dx);
                float tooth = MathF.Cos(angle * 8f) > 0.2f ? 0.98f : 0.78f;
                float a = Math.Clamp((tooth - r) * 24f, 0f, 1f) * Math.Clamp((r - 0.3f) * 24f, 0f, 1f);
                t.SetPixel(x, y, new EngineColor(1f, 1f, 1f, a));
            }
        }

        t.Apply();
        return t;
    }
}
