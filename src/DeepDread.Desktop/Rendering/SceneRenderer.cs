using System.Numerics;
using System.Runtime.InteropServices;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using Raylib_cs;
using EngineCamera = DeepDread.Engine.Rendering.Camera;
using EngineColor = DeepDread.Engine.Color;
using RMaterial = Raylib_cs.Material;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws the 3D scene of one camera: background or sky, lit meshes (opaque near to far, then see-through far to near), and world-space canvases.</summary>
public sealed unsafe class SceneRenderer(GpuCache gpu, LitShader shader, UiRenderer ui, ParticleRenderer particles) : IDisposable
{
    // rlgl's cull modes: our front faces are clockwise on screen (see Handedness), GL's front is counter-clockwise.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly EngineColor s_defaultSurface = new(0.7f, 0.7f, 0.7f);

    // Lower sorting orders first; within one order the farthest first, so nearer see-through surfaces cover farther ones.
    private static readonly Comparison<DrawItem> s_inOrderFarFirst = static (a, b) =>
        a.Renderer.SortingOrder != b.Renderer.SortingOrder ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder) : b.Key.CompareTo(a.Key);

    // Nearest first, so the depth test turns away what nearer surfaces hide before its pixels are lit.
    private static readonly Comparison<DrawItem> s_nearFirst = static (a, b) => a.Key.CompareTo(b.Key);

    private readonly List<SceneLight> _lights = new(16);

    // The lights each program holds now (indices into _lights), so a draw that needs the same ones sends nothing.
    private readonly int[] _pixelSet = new int[LitShader.MaxLights];
    private readonly int[] _vertexSet = new int[LitShader.MaxLights];
    private int _uploadedPixel = -1;
    private int _uploadedVertex = -1;
    private DrawItem[] _opaque = new DrawItem[64];
    private int _opaqueCount;
    private DrawItem[] _transparent = new DrawItem[64];
    private int _transparentCount;
    private bool _blending = true;
    private RMaterial _material;
    private bool _initialised;

    /// <summary>Drawn meshes in the last pass (for the debug line).</summary>
    public int DrawnLastPass { get; private set; }

    /// <summary>The designer's overlay drawn into each pass, or null.</summary>
    public DesignerOverlay? Overlay { get; set; }

    /// <summary>The view of the last pass (raylib's frame), its eye and forward direction (the engine's frame).</summary>
    public (Camera3D View, Vector3 Eye, Vector3 Forward) LastView { get; private set; }

    /// <summary>Makes the raylib material that carries our shader; needs the window's GL context.</summary>
    public void Initialise()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _initialised = true;
    }

    /// <summary>Draws the scene as <paramref name="camera"/> sees it into the current target of this size, the eye moved sideways by <paramref name="eyeShift"/> metres.</summary>
    public void Draw(World world, EngineCamera camera, int width, int height, float eyeShift)
    {
        camera.Aspect = width / (float)Math.Max(1, height);
        var t = camera.Transform;
        var settings = world.RenderSettings;
        var forward = t.Forward;
        var eye = t.Position + t.Right * eyeShift;

        DrawBackground(camera, settings, forward, width, height);

        var view = new Camera3D
        {
            Position = Handedness.ToRaylib(eye),
            Target = Handedness.ToRaylib(eye + forward),
            Up = Handedness.ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);

        shader.SetFrame(view.Position, Rgb(settings.AmbientLight), settings.Fog, Rgb(settings.FogColor), settings.FogDensity);
        GatherLights(world);
        _uploadedPixel = -1;
        _uploadedVertex = -1;

        var cull = new ViewCone(eye, forward, camera.FieldOfView, camera.Aspect, camera.FarClip);
        DrawnLastPass = 0;
        _opaqueCount = 0;
        _transparentCount = 0;
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var centre = r.Transform.TransformPoint((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f);
            var scale = r.Transform.LossyScale;
            float radius = (r.Mesh.BoundsMax - r.Mesh.BoundsMin).Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!cull.Sees(centre, radius))
            {
                continue;
            }

            var color = r.Material?.Color ?? s_defaultSurface;
            if (color.A < 0.999f)
            {
                Add(ref _transparent, ref _transparentCount, new DrawItem(r, Vector3.DistanceSquared(centre, eye), centre, radius));
                continue;
            }

            Add(ref _opaque, ref _opaqueCount, new DrawItem(r, NearKey(Vector3.Distance(centre, eye), radius), centre, radius));
        }

        // Cached comparisons: sorting through an IComparer makes a delegate every call.
        _opaque.AsSpan(0, _opaqueCount).Sort(s_nearFirst);
        DrawOpaque();
        _transparent.AsSpan(0, _transparentCount).Sort(s_inOrderFarFirst);
        DrawSeeThrough(world, eye, t.Right, t.Up);
        ui.DrawWorldCanvases(world);
        Overlay?.DrawWorld(world, Raylib.GetTime());
        Raylib.EndMode3D();
        LastView = (view, eye, forward);
    }

    /// <summary>
    /// Draws a speck with both lit programs, opaque (blended and not) and see-through, on the white and on a picture texture, inside 3D
    /// mode (see <see cref="FrameRenderer.WarmUp"/>).
    /// </summary>
    public void WarmUp()
    {
        var speck = Raylib.GenMeshPlane(0.01f, 0.01f, 1, 1);
        var image = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Repeat);
        var facing = Matrix4x4.Transpose(Matrix4x4.CreateRotationX(MathF.PI / 2f));
        shader.SetFrame(Vector3.UnitZ, Vector3.One, true, Vector3.Zero, 0.01f);
        // Opaque without blending, opaque with it (a picture with see-through parts), and see-through.
        for (int pass = 0; pass < 12; pass++)
        {
            bool seeThrough = pass >= 8;
            if (seeThrough)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }

            Blend(pass >= 4);
            shader.Use(perVertex: (pass & 1) == 0);
            shader.SetSurface(Vector3.Zero, false);
            _material.Shader = shader.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = (pass & 2) == 0 ? gpu.White : picture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, seeThrough ? 128 : 255);
            Raylib.DrawMesh(speck, _material, facing);
            if (seeThrough)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }

        Raylib.UnloadMesh(speck);
        Raylib.UnloadTexture(picture);
    }

    /// <summary>
    /// The opaque drawing order's key, lowest first: the distance to the nearest point of the bounds; a mesh around the
    /// eye (the seabed, the cage) sorts by its size, so the biggest, mostly backdrop, come last.
    /// </summary>
    internal static float NearKey(float distance, float radius) => distance > radius ? distance - radius : radius;

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_initialised)
        {
            // The shader belongs to LitShader and the textures to the cache: only the maps array is ours.
            Raylib.MemFree(_material.Maps);
            _initialised = false;
        }
    }

    // Opaque surfaces overwrite what they cover, so blending is off for them: reading and mixing the pixel under every
    // fragment is a good part of software GL's fill. A picture or vertex colour with see-through parts keeps it.
    private void DrawOpaque()
    {
        for (int i = 0; i < _opaqueCount; i++)
        {
            DrawOne(_opaque[i].Renderer, _opaque[i].Centre, _opaque[i].Radius, opaque: true);
            _opaque[i] = default;
        }

        Blend(true);
    }

    private void DrawOne(MeshRenderer r, Vector3 centre, float radius, bool opaque)
    {
        var mat = r.Material;
        var color = mat?.Color ?? s_defaultSurface;
        var emission = mat != null && mat.EmissionEnabled ? Rgb(mat.EmissionColor) : Vector3.Zero;
        bool solidPicture = true;
        var texture = mat?.Texture != null ? gpu.Texture(mat.Texture, out solidPicture) : gpu.White;
        var mesh = gpu.Mesh(r.Mesh!);
        Blend(!opaque || !solidPicture || gpu.HasSeeThroughColors(r.Mesh!));
        UseLightsReaching(centre, radius);
        shader.SetSurface(emission, mat?.Unlit ?? false);
        _material.Shader = shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiRenderer.ToRaylib(color);
        Raylib.DrawMesh(mesh, _material, Handedness.ModelMatrix(r.Transform.LocalToWorld));
        DrawnLastPass++;
    }

    // Meshes draw straight to GL, outside rlgl's batch, so the switch needs no flush here.
    private void Blend(bool on)
    {
        if (on == _blending)
        {
            return;
        }

        _blending = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    // See-through surfaces and particles, one sorting order at a time: in each, the surfaces, then the particles.
    private void DrawSeeThrough(World world, Vector3 eye, Vector3 right, Vector3 up)
    {
        particles.BeginPass();
        int i = 0;
        int? order = Lowest(world, int.MinValue, i);
        while (order is int current)
        {
            if (i < _transparentCount && _transparent[i].Renderer.SortingOrder == current)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                for (; i < _transparentCount && _transparent[i].Renderer.SortingOrder == current; i++)
                {
                    DrawOne(_transparent[i].Renderer, _transparent[i].Centre, _transparent[i].Radius, opaque: false);
                    _transparent[i] = default;
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }

            Rlgl.SetCullFace(CullBack);
            particles.Draw(world, eye, right, up, current);
            Rlgl.SetCullFace(CullFront);
            order = current == int.MaxValue ? null : Lowest(world, current, i);
        }

        Rlgl.SetCullFace(CullBack);
    }

    private int? Lowest(World world, int after, int nextSurface)
    {
        int? particle = ParticleRenderer.NextOrder(world.Rendering.ParticleSystems, after);
        int? surface = nextSurface < _transparentCount ? _transparent[nextSurface].Renderer.SortingOrder : null;
        return particle is int p && surface is int s ? System.Math.Min(p, s) : particle ?? surface;
    }

    private static void Add(ref DrawItem[] items, ref int count, DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    private static void DrawBackground(EngineCamera camera, RenderSettings settings, Vector3 forward, int width, int height)
    {
        if (camera.ClearFlags != CameraClearFlags.Skybox || !settings.SkyEnabled)
        {
            Raylib.ClearBackground(UiRenderer.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
            return;
        }

        // The horizon moves with the camera's pitch: the gradient runs from the zenith colour down to it.
        var sky = settings.Skybox;
        var zenith = sky != null ? sky.Color : settings.SkyTop;
        var horizonColor = UiRenderer.ToRaylib((sky != null && sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : settings.SkyHorizon).WithAlpha(1f));
        Raylib.ClearBackground(horizonColor);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        float horizon = height / 2f + height / 2f * MathF.Tan(pitch) / tanHalf;
        int top = (int)(horizon - height * 1.2f);
        var zenithColor = UiRenderer.ToRaylib(zenith.WithAlpha(1f));
        if (horizon <= 0f || (zenithColor.R == horizonColor.R && zenithColor.G == horizonColor.G && zenithColor.B == horizonColor.B))
        {
            // A sky of one colour, or one above the view, is the clear alone: a full-screen quad costs a software GL a pass.
            return;
        }

        Raylib.DrawRectangleGradientV(0, top, width, (int)(horizon - top), zenithColor, horizonColor);
        Rlgl.DrawRenderBatchActive();
    }

    private void GatherLights(World world)
    {
        _lights.Clear();
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f)
            {
                continue;
            }

            int kind = l.Type switch
            {
                LightType.Directional => 0,
                LightType.Point => 1,
                _ => 2,
            };
            var color = Rgb(l.Color) * l.Intensity;
            float cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad);
            _lights.Add(new SceneLight(kind, Handedness.ToRaylib(l.Transform.Position), Vector3.Normalize(Handedness.ToRaylib(l.Transform.Forward)), cosOuter, color, l.Range));
        }

        // Directional lights first: they reach everything and are always kept.
        _lights.Sort(static (a, b) => a.Kind.CompareTo(b.Kind));
    }

    // A surface that only directional light reaches is lit per vertex, which looks the same there and fills pixels at
    // a fraction of the cost; point and spot lights are lit per pixel, and only those whose range meets the mesh.
    private void UseLightsReaching(Vector3 centre, float radius)
    {
        Span<int> chosen = stackalloc int[LitShader.MaxLights];
        int n = LightChoice.Choose(CollectionsMarshal.AsSpan(_lights), Handedness.ToRaylib(centre), radius, chosen, out bool local);
        shader.Use(perVertex: !local);
        var uploaded = local ? _pixelSet : _vertexSet;
        ref int uploadedCount = ref local ? ref _uploadedPixel : ref _uploadedVertex;
        if (uploadedCount == n && chosen[..n].SequenceEqual(uploaded.AsSpan(0, n)))
        {
            return;
        }

        for (int i = 0; i < n; i++)
        {
            Store(i, _lights[chosen[i]]);
            uploaded[i] = chosen[i];
        }

        shader.UploadLights(n);
        uploadedCount = n;
    }

    private void Store(int index, in SceneLight l) => shader.SetLight(index, l.Kind, l.Position, l.Direction, l.CosOuter, l.Color, l.Range);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    // The sorting key: the squared distance for see-through surfaces, the distance of the bounds for opaque ones.
    private readonly record struct DrawItem(MeshRenderer Renderer, float Key, Vector3 Centre, float Radius);


    // A cone around the view that contains the frustum: cheap and never culls what shows.
    private readonly struct ViewCone
    {
        private readonly Vector3 _eye;
        private readonly Vector3 _forward;
        private readonly float _tan;
        private readonly float _sec;
        private readonly float _far;

        public ViewCone(Vector3 eye, Vector3 forward, float fovDegrees, float aspect, float far)
        {
            _eye = eye;
            _forward = forward;
            float tanV = MathF.Tan(fovDegrees * MathX.Deg2Rad / 2f);
            _tan = tanV * MathF.Sqrt(1f + aspect * aspect);
            _sec = MathF.Sqrt(1f + _tan * _tan);
            _far = far;
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var d = centre - _eye;
            float z = Vector3.Dot(d, _forward);
            if (z < -radius || z - radius > _far)
            {
                return false;
            }

            float lateral = MathF.Sqrt(MathF.Max(0f, d.LengthSquared() - z * z));
            return lateral <= MathF.Max(z, 0f) * _tan + radius * _sec;
        }
    }
}
