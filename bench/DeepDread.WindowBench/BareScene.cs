/*
 * Copies what a world draws into raylib objects once, then replays that copy each frame, so a
 * frame can be timed without the engine's renderer. Capture reads the camera, the renderers and,
 * when lit, the lights and fog; Draw uses only the stored items, so later changes in the world do
 * not show. Items share the meshes and textures, which the lists own until Dispose, and one
 * material is rewritten for each item. A raylib window must be open from Capture to Dispose, as
 * these objects live in its graphics context.
 */
using System.Numerics;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using Raylib_cs;
using EngineCamera = DeepDread.Engine.Rendering.Camera;
using EngineMesh = DeepDread.Engine.Rendering.Mesh;
using EngineTexture = DeepDread.Engine.Rendering.Texture2D;
using RMaterial = Raylib_cs.Material;

namespace DeepDread.WindowBench;

/// <summary>
/// A snapshot of the scene's drawn meshes and a plain raylib loop that draws it with none of the game's rendering
/// code: its own mesh buffers and textures, and either its own program compiled from the lit shader's source text
/// (every pixel lit by every light, as the game drew before lighting per draw) or raylib's default shader.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    /// <summary>
    /// Kept in the order of the world's renderers, which is also the drawing order; nothing sorts
    /// them.
    /// </summary>
    private readonly List<Item> _items = new();
    private readonly List<Raylib_cs.Mesh> _meshes = new();
    private readonly List<Raylib_cs.Texture2D> _textures = new();
    private readonly bool _lit;
    private RMaterial _material;
    private Camera3D _view;
    private Raylib_cs.Color _clear;
    private Raylib_cs.Texture2D _white;
    /// <summary>
    /// Loaded only when _lit is true; otherwise the material keeps raylib's default shader and no
    /// uniform is set.
    /// </summary>
    private Shader _shader;
    private int _emissionLoc = -1;
    private int _unlitLoc = -1;

    private BareScene(bool lit) => _lit = lit;

    public int Count => _items.Count;

    /// <summary>
    /// Needs a main camera in the world. The view is set before CompileLit, which reads its
    /// position, and so is the material, whose shader CompileLit replaces.
    /// </summary>
    public static BareScene Capture(World world, bool lit)
    {
        var b = new BareScene(lit);
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        b._white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        b._material = Raylib.LoadMaterialDefault();

        var camera = EngineCamera.Main(world)!;
        var t = camera.Transform;
        b._view = new Camera3D
        {
            Position = Mirror(t.Position),
            Target = Mirror(t.Position + t.Forward),
            Up = Mirror(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var bg = camera.BackgroundColor;
        b._clear = new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
        if (lit)
        {
            b.CompileLit(world);
        }

        // Keyed by reference, so renderers sharing one engine mesh or texture share one upload,
        // and each upload enters the owning lists once, to be unloaded once.
        var meshes = new Dictionary<EngineMesh, Raylib_cs.Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<EngineTexture, Raylib_cs.Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Rendering.Renderers)
        {
            // What is hidden or has no mesh at this moment is left out for good, so Count can be
            // lower than the number of renderers.
            if (r.Mesh == null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            if (!meshes.TryGetValue(r.Mesh, out var mesh))
            {
                mesh = Upload(r.Mesh);
                meshes[r.Mesh] = mesh;
                b._meshes.Add(mesh);
            }

            var mat = r.Material;
            var texture = b._white;
            // Without a texture the lookup is skipped and the white pixel stays, leaving the plain
            // colour. A failed lookup overwrites the variable with an empty texture, so the block
            // must assign it.
            if (mat?.Texture != null && !textures.TryGetValue(mat.Texture, out texture))
            {
                texture = Load(mat.Texture);
                textures[mat.Texture] = texture;
                b._textures.Add(texture);
            }

            var color = mat?.Color ?? new DeepDread.Engine.Color(0.7f, 0.7f, 0.7f);
            b._items.Add(new Item(
                mesh,
                texture,
                new Raylib_cs.Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A)),
                mat != null && mat.EmissionEnabled ? new Vector3(mat.EmissionColor.R, mat.EmissionColor.G, mat.EmissionColor.B) : Vector3.Zero,
                mat?.Unlit ?? false,
                ModelMatrix(r.Transform.LocalToWorld)));
        }

        return b;
    }

    public void Draw() => Draw(null);

    /// <summary>Draws one frame, saved as PNG to <paramref name="shotPath"/> when given.</summary>
    public void Draw(string? shotPath)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Raylib.BeginMode3D(_view);
        // In rlgl 0 culls front faces and 1 back faces. Mirroring z reverses the triangles'
        // winding, so the sides to be seen count as back faces here; the usual culling is restored
        // after the loop.
        Rlgl.SetCullFace(0);
        // NaN equals nothing and -1 is neither 0 nor 1, so the first item sets both uniforms.
        // After that a run of items with equal values sets them once.
        var emission = new Vector3(float.NaN);
        int unlit = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (_lit && it.Emission != emission)
            {
                emission = it.Emission;
                SetVec3(_emissionLoc, emission);
            }

            if (_lit && (it.Unlit ? 1 : 0) != unlit)
            {
                unlit = it.Unlit ? 1 : 0;
                SetInt(_unlitLoc, unlit);
            }

            // Maps points to memory shared by every copy of the material; DrawMesh reads it at
            // once, so the next item may overwrite it.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = it.Texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Color;
            Raylib.DrawMesh(it.Mesh, _material, it.Model);
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (shotPath != null)
        {
            // Pending batched drawing must reach the frame before it is read back, and the reading
            // must come before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shotPath);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call it once, before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadTexture(_white);
        if (_lit)
        {
            Raylib.UnloadShader(_shader);
        }

        // Only the map array is freed: UnloadMaterial would also unload the shader and the last
        // item's texture, which are already gone.
        Raylib.MemFree(_material.Maps);
    }

    // Its own program from the lit shader's text, every light of the scene and the frame's values set once.
    private void CompileLit(World world)
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.PixelLitVertexSource, LitShader.PixelLitFragmentSource);
        _material.Shader = _shader;
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        var rs = world.RenderSettings;
        SetVec3(Raylib.GetShaderLocation(_shader, "viewPos"), _view.Position);
        SetVec3(Raylib.GetShaderLocation(_shader, "ambient"), new Vector3(rs.AmbientLight.R, rs.AmbientLight.G, rs.AmbientLight.B));
        SetInt(Raylib.GetShaderLocation(_shader, "fogOn"), rs.Fog ? 1 : 0);
        SetVec3(Raylib.GetShaderLocation(_shader, "fogColor"), new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B));
        float density = rs.FogDensity;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogDensity"), &density, ShaderUniformDataType.Float);
        int count = 0;
        foreach (var l in world.Rendering.Lights)
        {
            // Skipped lights take no slot, so the used ones fill indices 0 to count - 1 without
            // gaps; once MaxLights are taken the rest are ignored.
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f || count == LitShader.MaxLights)
            {
                continue;
            }

            float kind = l.Type == LightType.Directional ? 0 : l.Type == LightType.Point ? 1 : 2;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            // SpotAngle is the full cone, so half of it is used: 60 degrees gives cos 30, about
            // 0.866. The clamp keeps the half angle between 0.5 and 89.5 degrees, and the cosine
            // above zero.
            float cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
            SetVec4(Raylib.GetShaderLocation(_shader, $"lightPos[{count}]"), new Vector4(Mirror(l.Transform.Position), kind));
            SetVec4(Raylib.GetShaderLocation(_shader, $"lightDir[{count}]"), new Vector4(Vector3.Normalize(Mirror(l.Transform.Forward)), cosOuter));
            SetVec4(Raylib.GetShaderLocation(_shader, $"lightColor[{count}]"), new Vector4(c, MathF.Max(l.Range, 0.001f)));
            count++;
        }

        SetInt(Raylib.GetShaderLocation(_shader, "lightCount"), count);
    }

    /// <summary>
    /// Raylib's indices are 16 bits wide. Up to 65535 vertices are uploaded as they are, with
    /// indices; a larger mesh is unrolled to three vertices a triangle, so 70000 vertices in 100000
    /// triangles become 300000 without indices.
    /// </summary>
    private static Raylib_cs.Mesh Upload(EngineMesh src)
    {
        bool indexed = src.Vertices.Length <= ushort.MaxValue;
        int triangles = src.Triangles.Length / 3;
        int count = indexed ? src.Vertices.Length : triangles * 3;
        var m = new Raylib_cs.Mesh(count, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> col = default;
        if (src.Colors != null)
        {
            m.AllocColors();
            col = m.ColorsAs<Raylib_cs.Color>();
        }

        for (int i = 0; i < count; i++)
        {
            // The source vertex: the same index when indexed, else the one this triangle corner
            // refers to. Normals, UVs and colours may be shorter than the vertices and fall back
            // to up, zero and white.
            int s = indexed ? i : src.Triangles[i];
            pos[i] = src.Vertices[s];
            nrm[i] = s < src.Normals.Length ? src.Normals[s] : Vector3.UnitY;
            uv[i] = s < src.Uvs.Length ? src.Uvs[s] : Vector2.Zero;
            if (src.Colors != null)
            {
                var c = s < src.Colors.Length ? src.Colors[s] : DeepDread.Engine.Color.White;
                col[i] = new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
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

        // Writes the buffer ids into m, so the struct may be copied into lists and items only
        // afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Raylib_cs.Texture2D Load(EngineTexture texture)
    {
        Raylib_cs.Texture2D t;
        // The pixels are pinned just while they are copied to the GPU. The image borrows managed
        // memory, so it must not be passed to UnloadImage.
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    // The engine's frame is left-handed and raylib's right-handed: z is mirrored.
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Vertices are uploaded unmirrored, so the mirror is applied here, after the world transform.
    /// The transpose turns the row-vector matrix into raylib's column-vector layout: an object at
    /// (1, 2, 3) ends with 1, 2, -3 in the fourth column.
    /// </summary>
    private static Matrix4x4 ModelMatrix(Matrix4x4 m)
    {
        return Matrix4x4.Transpose(m * Matrix4x4.CreateScale(1f, 1f, -1f));
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128, 1.2 gives 306 and so 255, and negatives give 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void SetInt(int loc, int v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Int);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);

    private readonly record struct Item(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, Raylib_cs.Color Color, Vector3 Emission, bool Unlit, Matrix4x4 Model);
}
