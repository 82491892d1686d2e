namespace DeepDread.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's place while switched on.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The material to draw it with (possibly shared with other renderers).</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use, so changing it leaves other renderers alone.</summary>
    public Material? InstanceMaterial
    {
        get
        {
            if (_material != null && !_ownsMaterial)
            {
                _material = _material.Clone(_material.Name + " (instance)");
                _ownsMaterial = true;
            }

            return _material;
        }
    }

    /// <summary>Among see-through renderers and particle systems, a higher order draws later, over lower ones; equal orders keep the usual order.</summary>
    public int SortingOrder { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
