using System.Numerics;
using Raylib_cs;
using EngineMesh = DeepDread.Engine.Rendering.Mesh;
using EngineTexture = DeepDread.Engine.Rendering.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace DeepDread.Desktop.Rendering;

/// <summary>GPU copies of the scene's meshes (uploaded once) and textures (uploaded again only when their version changes).</summary>
public sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, RMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, int> _meshVersions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (RTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DeepDread.Engine.Color, RTexture> _placeholders = [];

    /// <summary>A 1x1 white texture for untextured surfaces.</summary>
    public RTexture White { get; private set; }

    /// <summary>Makes the white texture; needs the window's GL context.</summary>
    public void Initialise()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploaded on first use.</summary>
    public RMesh Mesh(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var m))
        {
            m = Upload(mesh);
            _meshes[mesh] = m;
            _meshVersions[mesh] = mesh.Version;
        }
        else if (mesh.Version != 0 && _meshVersions.TryGetValue(mesh, out int version) && version != mesh.Version)
        {
            Reupload(mesh, m);
            _meshVersions[mesh] = mesh.Version;
        }

        return m;
    }

    /// <summary>Copies changed positions and normals of an indexed mesh (a cloth) into its GPU buffers.</summary>
    private static void Reupload(EngineMesh src, RMesh m)
    {
        if (src.Vertices.Length > ushort.MaxValue || m.VertexCount != src.Vertices.Length)
        {
            return;
        }

        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        src.Vertices.AsSpan().CopyTo(pos);
        src.Normals.AsSpan(0, Math.Min(src.Normals.Length, nrm.Length)).CopyTo(nrm);
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 3 * sizeof(float), 0);
    }

    /// <summary>Frees every GPU mesh; each scene build makes new meshes, so the old scene's ones are let go after a load.</summary>
    public void ReleaseMeshes()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _meshes.Clear();
        _meshVersions.Clear();
    }

    /// <summary>
    /// Whether a texture whose pixels are still being made is waited for (a frame being saved shows its real pixels)
    /// rather than drawn as its placeholder colour.
    /// </summary>
    public bool WaitForArt { get; set; }

    /// <summary>
    /// The GPU texture of <paramref name="texture"/>, re-uploaded when its pixels were applied again; one whose pixels are
    /// still being made is a 1x1 texture of its placeholder colour until they arrive (see <see cref="WaitForArt"/>).
    /// </summary>
    public RTexture Texture(EngineTexture texture)
    {
        if (!WaitForArt && !texture.Arrived)
        {
            return Placeholder(texture.Placeholder);
        }

        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Texture, p);
                }

                _textures[texture] = (entry.Texture, texture.Version);
            }

            return entry.Texture;
        }

        RTexture t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        _textures[texture] = (t, texture.Version);
        return t;
    }

    private RTexture Placeholder(DeepDread.Engine.Color color)
    {
        if (!_placeholders.TryGetValue(color, out var t))
        {
            var image = Raylib.GenImageColor(1, 1, UiRenderer.ToRaylib(color));
            t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _placeholders[color] = t;
        }

        return t;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var t in _placeholders.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _placeholders.Clear();
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var (t, _) in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        if (White.Id != 0)
        {
            Raylib.UnloadTexture(White);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static RMesh Upload(EngineMesh src)
    {
        // Indices are 16-bit on the GPU: bigger meshes are drawn unindexed.
        bool indexed = src.Vertices.Length <= ushort.MaxValue;
        int triangles = src.Triangles.Length / 3;
        int vertexCount = indexed ? src.Vertices.Length : triangles * 3;
        var m = new RMesh(vertexCount, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        Span<Color> col = default;
        if (src.Colors != null)
        {
            m.AllocColors();
            col = m.ColorsAs<Color>();
        }

        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed ? i : src.Triangles[i];
            pos[i] = src.Vertices[s];
            nrm[i] = s < src.Normals.Length ? src.Normals[s] : Vector3.UnitY;
            uv[i] = s < src.Uvs.Length ? src.Uvs[s] : Vector2.Zero;
            if (src.Colors != null)
            {
                var c = s < src.Colors.Length ? src.Colors[s] : DeepDread.Engine.Color.White;
                col[i] = UiRenderer.ToRaylib(c);
            }
        }

        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < src.Triangles.Length; i++)
            {
                idx[i] = (ushort)src.Triangles[i];
            }
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
