using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Keeps a bottom hint and its backing clear of the shown controls beside it (the stick, a corner control): where its
/// backing would run into one, the hint rises to just above the highest such control, and settles back when there is room.
/// </summary>
public sealed class HintPlacement : Behaviour
{
    /// <summary>Units between the hint and a control it rises over.</summary>
    public const float Gap = 8f;

    public RectTransform? label;
    public RectTransform? back;

    /// <summary>The hint's own place: its pivot's offset from the bottom centre.</summary>
    public Vector2 offset;

    /// <summary>Controls the hint keeps clear of (its own entries in the list are passed over).</summary>
    public List<RectTransform> beside = new();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (label == null || back == null || !back.GameObject.ActiveInHierarchy || Canvas.Of(back.GameObject) is not { } canvas)
        {
            return;
        }

        float scale = canvas.Scale;
        float height = World.Services.Screen.Height;
        var r = back.ScreenRect;
        // Heights above the screen's lower edge, in canvas units.
        float bottom = -offset.Y;
        float rise = bottom;
        for (int i = 0; i < beside.Count; i++)
        {
            var control = beside[i];
            if (control == label || control == back || !control.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var c = control.ScreenRect;
            float top = (height - c.Y) / scale;
            if (r.X < c.X + c.Width && c.X < r.X + r.Width && top > bottom && (height - (c.Y + c.Height)) / scale < bottom + (r.Height / scale))
            {
                rise = MathF.Max(rise, top + Gap);
            }
        }

        var place = new Vector2(offset.X, -rise);
        if (label.AnchoredPosition != place)
        {
            label.AnchoredPosition = place;
            back.AnchoredPosition = place;
        }
    }
}
