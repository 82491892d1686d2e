using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>Builds the games' UI pieces (canvases, panels, labels, buttons) in one consistent, legible style.</summary>
public static class UiKit
{
    /// <summary>Dark glass behind groups of controls.</summary>
    public static readonly Color PanelColor = new(0.04f, 0.08f, 0.13f, 0.82f);

    /// <summary>Ordinary buttons.</summary>
    public static readonly Color ButtonColor = new(0.14f, 0.42f, 0.72f, 0.95f);

    /// <summary>The button of the choice made (the chosen control mode).</summary>
    public static readonly Color SelectedColor = new(0.95f, 0.66f, 0.15f, 1f);

    /// <summary>Buttons that end or leave something.</summary>
    public static readonly Color DangerColor = new(0.72f, 0.2f, 0.18f, 0.95f);

    /// <summary>Main text.</summary>
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);

    /// <summary>Titles and coin amounts.</summary>
    public static readonly Color GoldColor = new(1f, 0.84f, 0.35f);

    /// <summary>Top-left, top-centre and so on, as anchors (y down).</summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);

    /// <summary>Anchor at the top edge's middle.</summary>
    public static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>Anchor at the top-right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>Anchor at the centre.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Anchor at the bottom edge's middle.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>A screen-space canvas at the root of the scene.</summary>
    public static Canvas ScreenCanvas(World world, string name, int sortOrder)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle filling its parent (a screen container).</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rounded panel; with <paramref name="blocksPointer"/> it keeps taps from reaching what lies beneath.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 18f, bool blocksPointer = false)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static Image Backdrop(Transform parent, string name, Color color, bool blocksPointer = true)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>A picture.</summary>
    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, Vector2 size, float radius = 0f)
    {
        var image = Panel(parent, name, anchor, offset, size, Color.White, radius);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A shadowed label.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(anchor, offset, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        label.Shadow = true;
        return label;
    }

    /// <summary>Dark backing of hint lines over the 3D view.</summary>
    public static readonly Color HintBackColor = new(0.02f, 0.03f, 0.05f, 0.88f);

    /// <summary>Hint lines: a little softer than main text, still clear on their backing.</summary>
    public static readonly Color HintTextColor = new(0.96f, 0.97f, 1f, 0.9f);

    /// <summary>
    /// A hint line over the 3D view on a dark panel (sibling "<paramref name="name"/>Back", drawn beneath it) that
    /// fits its text, so no bright lamp or glow behind it makes it unreadable.
    /// </summary>
    public static Label HintLine(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var back = Panel(parent, name + "Back", anchor, offset, size, HintBackColor, size.Y / 2f);
        var label = Text(parent, name, text, fontSize, anchor, offset, size, color: HintTextColor);
        var fit = back.GameObject.AddComponent<TextBacking>();
        fit.label = label;
        fit.panel = back.Rect;
        fit.Fit();
        return label;
    }

    /// <summary>A rounded button with a centred caption (child "Label"); <paramref name="onClick"/> is its binding.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick, Color? color = null, float fontSize = 34f)
    {
        var image = Panel(parent, name, anchor, offset, size, color ?? ButtonColor, 20f, blocksPointer: true);
        image.OutlineWidth = 0f;
        var button = image.GameObject.AddComponent<Button>();
        if (onClick != null)
        {
            button.Click += onClick;
        }

        var label = Text(image.Transform, "Label", caption, fontSize, Center, Vector2.Zero, size, TextAlignment.Center);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>Dark lettering for captions on gold (white on gold is hard to read).</summary>
    public static readonly Color InkColor = new(0.12f, 0.08f, 0.03f);

    /// <summary>Gives a button on a light fill its dark caption (or the light one back).</summary>
    public static void Ink(Button button, bool dark)
    {
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<Label>();
        if (label != null)
        {
            label.Color = dark ? InkColor : TextColor;
            label.Shadow = !dark;
        }
    }

    /// <summary>A new child object at the parent's origin.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(parent.World, name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
