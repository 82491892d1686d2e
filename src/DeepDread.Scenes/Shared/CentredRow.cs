using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Keeps the shown ones of a row of controls centred on their parent, side by side a gap apart: when one hides (the
/// retry at no lives left) the others close up instead of leaving its place empty.
/// </summary>
public sealed class CentredRow : Behaviour
{
    /// <summary>The row's controls, left to right.</summary>
    public GameObject[] items = [];

    /// <summary>The room between two shown controls, in canvas units.</summary>
    public float gap = 24f;

    /// <summary>The row's middle below the parent's middle, in canvas units.</summary>
    public float y;

    private int _shown = -1;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _shown = -1;
        Arrange();
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        int shown = 0;
        float row = 0f;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is { ActiveSelf: true } item && item.GetComponent<RectTransform>() is { } rect)
            {
                shown |= 1 << i;
                row += rect.SizeDelta.X + (row > 0f ? gap : 0f);
            }
        }

        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        float x = -row / 2f;
        for (int i = 0; i < items.Length; i++)
        {
            if ((shown & (1 << i)) == 0)
            {
                continue;
            }

            var rect = items[i].GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(x + rect.SizeDelta.X / 2f, y);
            x += rect.SizeDelta.X + gap;
        }
    }
}
