using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tweening;

/// <summary>
/// A tween that paints the UI graphics on its object (and, with <see cref="IncludeChildren"/>, under it), or else
/// its renderer's own material: the alpha and colour tweens.
/// </summary>
public abstract class PaintTween : Tween
{
    private Graphic[] _graphics = [];
    private MeshRenderer? _renderer;
    private bool _cached;

    /// <summary>When true, every graphic under the object is painted too; read once, when the object starts.</summary>
    public bool IncludeChildren { get; set; }

    /// <summary>The colour of the first graphic, else of the material; null when the object has nothing coloured.</summary>
    private protected Color? PaintedColor
    {
        get
        {
            Cache();
            return _graphics.Length > 0 ? _graphics[0].Color : _renderer?.Material?.Color;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        // Looked up (and the renderer's own material made) when the object starts, not on the first frame it moves.
        Cache();
        if (_renderer != null)
        {
            _ = _renderer.InstanceMaterial;
        }
    }

    /// <summary>Paints <paramref name="color"/>, or only its alpha when <paramref name="alphaOnly"/> (red, green and blue stay).</summary>
    private protected void Paint(Color color, bool alphaOnly)
    {
        Cache();
        if (_graphics.Length > 0)
        {
            for (int i = 0; i < _graphics.Length; i++)
            {
                var g = _graphics[i];
                g.Color = alphaOnly ? g.Color.WithAlpha(color.A) : color;
            }
        }
        else if (_renderer?.InstanceMaterial is { } m)
        {
            m.Color = alphaOnly ? m.Color.WithAlpha(color.A) : color;
        }
    }

    private void Cache()
    {
        if (_cached)
        {
            return;
        }

        _cached = true;
        if (IncludeChildren)
        {
            _graphics = GameObject.GetComponentsInChildren<Graphic>(true).ToArray();
        }
        else if (GetComponent<Graphic>() is { } g)
        {
            _graphics = [g];
        }

        if (_graphics.Length == 0)
        {
            _renderer = GetComponent<MeshRenderer>();
        }
    }
}
