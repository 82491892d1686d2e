using System.Numerics;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using Raylib_cs;
using EngineCamera = DeepDread.Engine.Rendering.Camera;
using RMaterial = Raylib_cs.Material;

namespace DeepDread.WindowBench;

/// <summary>A snapshot of the scene's drawn meshes (mesh, texture, colour, matrix) and a plain raylib loop that draws it.</summary>
internal sealed unsafe class BareScene : IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly LitShader _shader = new();
    private readonly List<Item> _items = new();
    private RMaterial _material;
    private Camera3D _view;
    private Raylib_cs.Color _clear;

    public int Count => _items.Count;

    public static BareScene Capture(World world)
    {
        var b = new BareScene();
        b._gpu.Initialise();
        b._shader.Initialise();
        b._material = Raylib.LoadMaterialDefault();
        b._material.Shader = b._shader.Shader;

        var camera = EngineCamera.Main(world)!;
        var t = camera.Transform;
        b._view = new Camera3D
        {
            Position = Handedness.ToRaylib(t.Position),
            Target = Handedness.ToRaylib(t.Position + t.Forward),
            Up = Handedness.ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var bg = camera.BackgroundColor;
        b._clear = new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);

        var rs = world.RenderSettings;
        b._shader.SetFrame(b._view.Position, new Vector3(rs.AmbientLight.R, rs.AmbientLight.G, rs.AmbientLight.B), rs.Fog, new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B), rs.FogDensity);
        int lights = 0;
        foreach (var l in world.Rendering.Lights)
        {
            if (!l.IsActiveAndEnabled || lights == LitShader.MaxLights)
            {
                continue;
            }

            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            int kind = l.Type == LightType.Directional ? 0 : l.Type == LightType.Point ? 1 : 2;
            b._shader.SetLight(lights++, kind, Handedness.ToRaylib(l.Transform.Position), Vector3.Normalize(Handedness.ToRaylib(l.Transform.Forward)), MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad), c, l.Range);
        }

        b._shader.UploadLights(lights);
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var mat = r.Material;
            var color = mat?.Color ?? new DeepDread.Engine.Color(0.7f, 0.7f, 0.7f);
            b._items.Add(new Item(
                b._gpu.Mesh(r.Mesh),
                mat?.Texture != null ? b._gpu.Texture(mat.Texture) : b._gpu.White,
                new Raylib_cs.Color((byte)(Math.Clamp(color.R, 0f, 1f) * 255), (byte)(Math.Clamp(color.G, 0f, 1f) * 255), (byte)(Math.Clamp(color.B, 0f, 1f) * 255), (byte)(Math.Clamp(color.A, 0f, 1f) * 255)),
                mat != null && mat.EmissionEnabled ? new Vector3(mat.EmissionColor.R, mat.EmissionColor.G, mat.EmissionColor.B) : Vector3.Zero,
                mat?.Unlit ?? false,
                Handedness.ModelMatrix(r.Transform.LocalToWorld)));
        }

        return b;
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Raylib.BeginMode3D(_view);
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _shader.SetSurface(it.Emission, it.Unlit);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = it.Texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Color;
            Raylib.DrawMesh(it.Mesh, _material, it.Model);
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
        _gpu.Dispose();
    }

    private readonly record struct Item(Raylib_cs.Mesh Mesh, Raylib_cs.Texture2D Texture, Raylib_cs.Color Color, Vector3 Emission, bool Unlit, Matrix4x4 Model);
}
