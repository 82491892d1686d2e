using System.Globalization;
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
    private const string FlatVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    // raylib's texture shader with two changes: a glyph quad marked by UiFont.ShadowMark on its u also reads its shadow
    // (the atlas again, offset up-left) and draws the text over it in the one pixel; pixels left clear are not blended.
    private const string TexturedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string s_texturedFragmentSource = string.Create(CultureInfo.InvariantCulture, $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 shadowOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = fragColor * colDiffuse;
            vec2 uv = fragTexCoord;
            if (uv.x < {{UiFont.ShadowMark / 2f:0.0###}})
            {
                vec4 c = texture(texture0, uv) * tint;
                if (c.a <= 0.0)
                {
                    discard;
                }

                finalColor = c;
                return;
            }

            uv.x -= {{UiFont.ShadowMark:0.0###}};
            vec4 text = texture(texture0, uv) * tint;
            float shade = texture(texture0, uv - shadowOffset).a * (floor(fragColor.a * {{255f * UiFont.ShadowAlpha:0.0###}} + 0.001) / 255.0) * colDiffuse.a;
            float a = text.a + shade * (1.0 - text.a);
            if (a <= 0.0)
            {
                discard;
            }

            finalColor = vec4(text.rgb * (text.a / a), a);
        }
        """);

    private readonly Dictionary<EngineMesh, RMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, int> _meshVersions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (RTexture Texture, int Version, bool Opaque)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (SpriteCells Cells, int Version)> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> _seeThroughMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DeepDread.Engine.Color, RTexture> _placeholders = [];

    /// <summary>A 1x1 white texture for untextured surfaces.</summary>
    public RTexture White { get; private set; }

    /// <summary>
    /// raylib's shape shader without its texture read, for shapes drawn on the white texture (the UI's panels and
    /// discs): the same colours, and a read fewer for every pixel software GL fills.
    /// </summary>
    public Shader Flat { get; private set; }

    /// <summary>
    /// raylib's texture shader for the UI's pictures and glyphs, which also draws a label's shadow in its glyphs' own
    /// quads (see <see cref="UiFont.DrawShadowed"/>) and leaves clear pixels unblended.
    /// </summary>
    public Shader UiTextured { get; private set; }

    /// <summary>Tells the UI shader where a glyph's shadow lies in the font's atlas.</summary>
    public void SetShadowOffset(Vector2 offset)
    {
        if (UiTextured.Id != 0)
        {
            Raylib.SetShaderValue(UiTextured, Raylib.GetShaderLocation(UiTextured, "shadowOffset"), offset, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Makes the white texture and the UI's shaders; needs the window's GL context.</summary>
    public void Initialise()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Flat = Raylib.LoadShaderFromMemory(FlatVertexSource, FlatFragmentSource);
        UiTextured = Raylib.LoadShaderFromMemory(TexturedVertexSource, s_texturedFragmentSource);
    }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploaded on first use.</summary>
    public RMesh Mesh(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var m))
        {
            m = Upload(mesh);
            _meshes[mesh] = m;
            if (HasSeeThrough(mesh.Colors))
            {
                _seeThroughMeshes.Add(mesh);
            }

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
        _seeThroughMeshes.Clear();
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
    public RTexture Texture(EngineTexture texture) => Texture(texture, out _);

    /// <summary>As <see cref="Texture(EngineTexture)"/>, and whether every one of its pixels is fully opaque.</summary>
    public RTexture Texture(EngineTexture texture, out bool opaque)
    {
        if (!WaitForArt && !texture.Arrived)
        {
            opaque = UiRenderer.ToRaylib(texture.Placeholder).A == 255;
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

                entry = (entry.Texture, texture.Version, IsSolid(texture.Pixels));
                _textures[texture] = entry;
            }

            opaque = entry.Opaque;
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
        opaque = IsSolid(texture.Pixels);
        _textures[texture] = (t, texture.Version, opaque);
        return t;
    }

    /// <summary>
    /// The cells of a picture that has arrived and has clear parts (see <see cref="SpriteCells"/>), made once per version;
    /// null for a picture that is solid or still on its way.
    /// </summary>
    internal SpriteCells? Cells(EngineTexture texture)
    {
        if (!texture.Arrived || texture.Width <= 0 || texture.Height <= 0)
        {
            return null;
        }

        if (!_cells.TryGetValue(texture, out var entry) || entry.Version != texture.Version)
        {
            var pixels = texture.Pixels;
            entry = (IsSolid(pixels) ? null! : SpriteCells.Of(pixels, texture.Width, texture.Height), texture.Version);
            _cells[texture] = entry;
        }

        return entry.Cells;
    }

    /// <summary>Whether some vertex colour of <paramref name="mesh"/> is see-through (known once it is uploaded).</summary>
    public bool HasSeeThroughColors(EngineMesh mesh) => _seeThroughMeshes.Contains(mesh);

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

        foreach (var (t, _, _) in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        if (White.Id != 0)
        {
            Raylib.UnloadTexture(White);
        }

        if (Flat.Id != 0)
        {
            Raylib.UnloadShader(Flat);
            Flat = default;
        }

        if (UiTextured.Id != 0)
        {
            Raylib.UnloadShader(UiTextured);
            UiTextured = default;
        }

        _meshes.Clear();
        _seeThroughMeshes.Clear();
        _textures.Clear();
        _cells.Clear();
    }

    /// <summary>Whether every pixel of RGBA8 <paramref name="rgba"/> is fully opaque.</summary>
    internal static bool IsSolid(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether some of <paramref name="colors"/> is see-through once it is a byte colour.</summary>
    internal static bool HasSeeThrough(DeepDread.Engine.Color[]? colors) => colors != null && Array.Exists(colors, static c => UiRenderer.ToRaylib(c).A != 255);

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
