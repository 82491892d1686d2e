using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws the scene's particle systems as camera-facing quads with a soft round texture, in one batch per blend mode.</summary>
public sealed class ParticleRenderer : IDisposable
{
    private const int TextureSize = 32;
    private RTexture _soft;

    /// <summary>Particles drawn in the last pass (for the debug line).</summary>
    public int DrawnLastPass { get; private set; }

    /// <summary>Makes the soft dot texture; needs the window's GL context.</summary>
    public void Initialise()
    {
        var image = Raylib.GenImageGradientRadial(TextureSize, TextureSize, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>The lowest sorting order above <paramref name="after"/> among systems with particles to draw, or null.</summary>
    public static int? NextOrder(IReadOnlyList<ParticleSystem> systems, int after)
    {
        int? next = null;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount > 0 && ps.IsActiveAndEnabled && ps.SortingOrder > after && (next == null || ps.SortingOrder < next))
            {
                next = ps.SortingOrder;
            }
        }

        return next;
    }

    /// <summary>Starts a pass: the count of drawn particles starts again.</summary>
    public void BeginPass() => DrawnLastPass = 0;

    /// <summary>
    /// Draws the particle systems of sorting order <paramref name="order"/> seen from a camera at <paramref name="eye"/>
    /// with these right and up directions (engine frame), alpha-blended ones first; inside 3D mode.
    /// </summary>
    public void Draw(World world, Vector3 eye, Vector3 right, Vector3 up, int order)
    {
        var systems = world.Rendering.ParticleSystems;
        if (systems.Count == 0 || _soft.Id == 0)
        {
            return;
        }

        var settings = world.RenderSettings;
        var fog = new Fog(settings.Fog ? settings.FogDensity : 0f, settings.FogColor);
        Rlgl.DrawRenderBatchActive();
        // Particles test depth against the scene but never hide each other.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            bool begun = false;
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.Blend != blend || ps.SortingOrder != order || ps.ParticleCount == 0 || !ps.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!begun)
                {
                    Raylib.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_soft.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    begun = true;
                }

                DrawSystem(ps, eye, right, up, fog);
            }

            if (begun)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A speck in each blend mode, inside 3D mode (see <see cref="FrameRenderer.WarmUp"/>).</summary>
    public void WarmUp()
    {
        if (_soft.Id == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var blend in new[] { BlendMode.Alpha, BlendMode.Additive })
        {
            Raylib.BeginBlendMode(blend);
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 128);
            Corner(new Vector3(0f, 0f, 0f), 0f, 1f);
            Corner(new Vector3(0.01f, 0f, 0f), 1f, 1f);
            Corner(new Vector3(0.01f, 0.01f, 0f), 1f, 0f);
            Corner(new Vector3(0f, 0.01f, 0f), 0f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_soft.Id != 0)
        {
            Raylib.UnloadTexture(_soft);
            _soft = default;
        }
    }

    private void DrawSystem(ParticleSystem ps, Vector3 eye, Vector3 right, Vector3 up, Fog fog)
    {
        bool additive = ps.Blend == ParticleBlend.Additive;
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = ps.SizeOf(p) * 0.5f;
            if (half <= 0f)
            {
                continue;
            }

            var centre = ps.WorldPositionOf(p);
            if (centre.Y + half >= ps.Ceiling)
            {
                // Moved up with its object since its last step: a bubble never shows above the water.
                continue;
            }

            var c = ps.ColorOf(p);
            if (fog.Density > 0f)
            {
                // The surface shader's exponential fog, per particle: far bubbles sink into the water's colour, far sparks fade.
                float f = MathF.Exp(-fog.Density * Vector3.Distance(centre, eye));
                c = additive
                    ? new DeepDread.Engine.Color(c.R * f, c.G * f, c.B * f, c.A)
                    : new DeepDread.Engine.Color(fog.Color.R + (c.R - fog.Color.R) * f, fog.Color.G + (c.G - fog.Color.G) * f, fog.Color.B + (c.B - fog.Color.B) * f, c.A);
            }

            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
            Corner(centre - r + u, 0f, 0f);
            DrawnLastPass++;
        }
    }

    private static void Corner(Vector3 engine, float s, float t)
    {
        var v = Handedness.ToRaylib(engine);
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private readonly record struct Fog(float Density, DeepDread.Engine.Color Color);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
