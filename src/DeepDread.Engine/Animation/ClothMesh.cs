using System.Numerics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Animation;

/// <summary>Draws the cloth on its object: a two-sided mesh through its points, rewritten after every cloth step.</summary>
public sealed class ClothMesh : Behaviour
{
    private Cloth? _cloth;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private int _rings;
    private int _perRing;
    private Matrix4x4 _toWorld;
    private readonly Action _write;

    /// <summary>A cloth's mesh, rewritten when it is next read.</summary>
    public ClothMesh() => _write = Write;

    /// <summary>The mesh drawn, made on the first frame.</summary>
    public Mesh? Mesh => _mesh;

    /// <inheritdoc />
    protected internal override void Start()
    {
        _cloth = GetComponent<Cloth>();
        _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Rebuild();
    }

    /// <summary>Follows the cloth's points; runs after the cloth's own late step.</summary>
    protected internal override void LateUpdate()
    {
        if (_cloth == null || _mesh == null)
        {
            return;
        }

        if (_cloth.PointCount != _rings * _perRing)
        {
            Rebuild();
            return;
        }

        // The object's pose now, for the rewrite whenever the mesh is read: the same mesh as writing it here.
        _toWorld = Transform.LocalToWorld;
        _mesh.MarkVerticesChanged(_write);
    }

    private void Rebuild()
    {
        if (_cloth == null || _renderer == null || _cloth.PointCount == 0)
        {
            return;
        }

        _rings = Math.Max(2, _cloth.Rings);
        _perRing = Math.Max(3, _cloth.PointsPerRing);
        int columns = _perRing + 1;
        int side = _rings * columns;
        var vertices = new Vector3[side * 2];
        var normals = new Vector3[side * 2];
        var uvs = new Vector2[side * 2];
        var triangles = new int[(_rings - 1) * _perRing * 12];
        int t = 0;
        for (int r = 0; r < _rings; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var uv = new Vector2(c / (float)_perRing, r / (float)(_rings - 1));
                uvs[(r * columns) + c] = uv;
                uvs[side + (r * columns) + c] = uv;
            }
        }

        for (int r = 0; r < _rings - 1; r++)
        {
            for (int c = 0; c < _perRing; c++)
            {
                int a = (r * columns) + c;
                int b = a + 1;
                int d = a + columns;
                int e = d + 1;

                // Outside, clockwise seen from outside; inside the same quad wound the other way.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = d;
                triangles[t++] = b;
                triangles[t++] = e;
                triangles[t++] = d;
                triangles[t++] = side + a;
                triangles[t++] = side + d;
                triangles[t++] = side + b;
                triangles[t++] = side + b;
                triangles[t++] = side + d;
                triangles[t++] = side + e;
            }
        }

        // Bounds a little wider than the hanging shape, as the hem swings out.
        float reach = MathF.Max(_cloth.BottomRadius, _cloth.TopRadius) + (_cloth.Length * 0.6f);
        vertices[0] = new Vector3(-reach, -_cloth.Length * 1.2f, -reach);
        vertices[1] = new Vector3(reach, 0.2f, reach);
        _mesh = new Mesh("Cloth", vertices, normals, uvs, triangles);
        _renderer.Mesh = _mesh;
        _toWorld = Transform.LocalToWorld;
        Write();
        _mesh.MarkVerticesChanged();
    }

    private void Write()
    {
        var cloth = _cloth!;
        var mesh = _mesh!;
        int columns = _perRing + 1;
        int side = _rings * columns;
        var vertices = mesh.Vertices.AsSpan(0, side * 2);
        var normals = mesh.Normals.AsSpan(0, side * 2);
        if (!Matrix4x4.Invert(_toWorld, out var toLocal))
        {
            return;
        }

        var points = cloth.Points;
        for (int r = 0; r < _rings; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // The seam's last column is the ring's first point again.
                var world = points[(r * _perRing) + (c == _perRing ? 0 : c)];
                var local = Vector3.Transform(world, toLocal);
                var outward = new Vector3(local.X, 0f, local.Z);
                float length = outward.Length();
                outward = length > 1e-5f ? outward / length : Vector3.UnitZ;
                int i = (r * columns) + c;
                vertices[i] = local;
                vertices[side + i] = local;
                normals[i] = outward;
                normals[side + i] = -outward;
            }
        }
    }
}
