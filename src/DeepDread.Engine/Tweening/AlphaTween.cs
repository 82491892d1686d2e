using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tweening;

/// <summary>
/// Fades the UI graphics on its object (and, with <see cref="IncludeChildren"/>, under it), or else its
/// renderer's own material; red, green and blue stay as they are.
/// </summary>
public sealed class AlphaTween : Tween
{
    private Graphic[] _graphics = [];
    private MeshRenderer? _renderer;
    private bool _cached;

    /// <summary>Alpha at the start.</summary>
    public float From { get; set; } = 1f;

    /// <summary>Alpha at the end.</summary>
    public float To { get; set; }

    /// <summary>When true, every graphic under the object fades too; read once, when the object starts.</summary>
    public bool IncludeChildren { get; set; }

    /// <summary>The alpha now: that of the first graphic, else of the material; 1 when there is neither.</summary>
    public float Value
    {
        get
        {
            Cache();
            return _graphics.Length > 0 ? _graphics[0].Color.A : _renderer?.Material?.Color.A ?? 1f;
        }

        set
        {
            Cache();
            if (_graphics.Length > 0)
            {
                for (int i = 0; i < _graphics.Length; i++)
                {
                    var g = _graphics[i];
                    g.Color = g.Color.WithAlpha(value);
                }
            }
            else if (_renderer?.InstanceMaterial is { } m)
            {
                m.Color = m.Color.WithAlpha(value);
            }
        }
    }

    /// <summary>Finds or adds an alpha tween on <paramref name="go"/> and runs it once from the current alpha to <paramref name="alpha"/>.</summary>
    public static AlphaTween Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<AlphaTween>(go, duration);
        tween.From = tween.Value;
        tween.To = alpha;
        tween.FinishAtOnceIfInstant(duration);

        return tween;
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

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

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
