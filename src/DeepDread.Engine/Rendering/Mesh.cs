using System.Numerics;

namespace DeepDread.Engine.Rendering;

/// <summary>A triangle mesh made by code, in the object's local space.</summary>
public sealed class Mesh
{
    /// <summary>A mesh from its arrays; triangles are index triples, clockwise seen from the front (left-handed).</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = vertices.Length == 0 ? Vector3.Zero : max;
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private Action? _writer;
    private bool _stale;

    /// <summary>Vertex positions (written first if a deferred rewrite is pending).</summary>
    public Vector3[] Vertices
    {
        get
        {
            WritePending();
            return _vertices;
        }
    }

    /// <summary>Vertex normals (written first if a deferred rewrite is pending).</summary>
    public Vector3[] Normals
    {
        get
        {
            WritePending();
            return _normals;
        }
    }

    /// <summary>Texture coordinates.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Optional vertex colours.</summary>
    public Color[]? Colors { get; }

    /// <summary>Index triples.</summary>
    public int[] Triangles { get; }

    /// <summary>Smallest corner of the local bounds.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the local bounds.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>Goes up each time code rewrites the vertices or normals in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer the vertex positions and normals changed (the bounds stay as built).</summary>
    public void MarkVerticesChanged() => Version++;

    /// <summary>
    /// Tells the renderer the vertices changed, and leaves the rewrite to <paramref name="writer"/>, run when the
    /// vertices or normals are next read: a mesh nobody draws (headless, or out of sight) costs nothing to follow.
    /// </summary>
    public void MarkVerticesChanged(Action writer)
    {
        Version++;
        _writer = writer;
        _stale = true;
    }

    private void WritePending()
    {
        if (_stale)
        {
            _stale = false;
            _writer!();
        }
    }
}
