using System.Numerics;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Text;
using DeepDread.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>The host's smaller overlays: the comfort vignette of viewer mode and the controls help beside the pause menu.</summary>
public static class HostOverlays
{
    private const int VignetteRings = 6;
    private const int VignetteSegments = 48;

    /// <summary>True while the player walks: the viewer's move control held or the move axes off centre.</summary>
    public static bool Moving(World world)
    {
        if (ManagementControl.Instance is { IsDestroyed: false, cardboardVerticalInput: > 0f })
        {
            return true;
        }

        var axes = world.Input.Axes;
        return axes.Get(VirtualAxes.Vertical).Value != 0f || axes.Get(VirtualAxes.Horizontal).Value != 0f;
    }

    /// <summary>Darkens the edges of one eye's view, more towards the rim, by <paramref name="strength"/> 0..1.</summary>
    public static void DrawVignette(int width, int height, float strength)
    {
        if (strength <= 0f)
        {
            return;
        }

        // Bands that share their edges, each shading from its inner darkness to its outer: no seam, no step.
        var centre = new Vector2(width / 2f, height / 2f);
        var (clear, outer) = VignetteReach(width, height);
        Rlgl.Begin(DrawMode.Triangles);
        for (int band = 0; band < VignetteRings; band++)
        {
            float r0 = clear + ((outer - clear) * band / VignetteRings);
            float r1 = clear + ((outer - clear) * (band + 1) / VignetteRings);
            byte a0 = (byte)(VignetteDarkness(r0, width, height, strength) * 255f);
            byte a1 = (byte)(VignetteDarkness(r1, width, height, strength) * 255f);
            for (int i = 0; i < VignetteSegments; i++)
            {
                var (s0, c0) = MathF.SinCos(i * 2f * MathF.PI / VignetteSegments);
                var (s1, c1) = MathF.SinCos((i + 1) * 2f * MathF.PI / VignetteSegments);
                Corner(centre, c0, s0, r0, a0);
                Corner(centre, c0, s0, r1, a1);
                Corner(centre, c1, s1, r0, a0);
                Corner(centre, c1, s1, r0, a0);
                Corner(centre, c0, s0, r1, a1);
                Corner(centre, c1, s1, r1, a1);
            }
        }

        Rlgl.End();
    }

    /// <summary>
    /// How dark (0..1) the vignette is at <paramref name="radius"/> pixels from the middle of an eye this size: clear
    /// inside a third of the eye, then darkening smoothly to the corners.
    /// </summary>
    public static float VignetteDarkness(float radius, int width, int height, float strength)
    {
        var (clear, outer) = VignetteReach(width, height);
        float t = Math.Clamp((radius - clear) / (outer - clear), 0f, 1f);
        return Math.Clamp(strength, 0f, 1f) * 0.8f * t * (2f - t);
    }

    private static (float Clear, float Outer) VignetteReach(int width, int height) =>
        (MathF.Min(width, height) * 0.34f, MathF.Max(1f, MathF.Sqrt((width * width) + (height * height)) / 2f));

    private static void Corner(Vector2 centre, float cos, float sin, float radius, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex2f(centre.X + (cos * radius), centre.Y + (sin * radius));
    }

    /// <summary>
    /// The current bindings beside the pause menu (below it on a tall screen and in each eye of the viewer): a title, then
    /// labels and their keys.
    /// </summary>
    public static void DrawControlsHelp(UiFont font, TextTable texts, ControlsHelp help, int width, int height, bool perEye = false)
    {
        var r = PauseMenu.Help(width, height, perEye);
        float s = PauseMenu.Scale(width, height, perEye);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.06f, 8, new RColor(18, 24, 34, 235));
        string title = texts.Translate(help.Title);
        font.Draw(title, 0, title.Length, new Vector2(r.X + (18f * s), r.Y + (14f * s)), 26f * s, new RColor(255, 214, 90, 255));
        float size = 20f * s;
        float y = r.Y + (54f * s);
        for (int i = 0; i < help.Labels.Length; i++)
        {
            string label = texts.Translate(help.Labels[i]);
            string keys = help.TranslateKeys ? texts.Translate(help.Keys[i]) : help.Keys[i];
            font.Draw(label, 0, label.Length, new Vector2(r.X + (18f * s), y), size, new RColor(200, 210, 222, 255));
            float kw = font.Measure(keys, 0, keys.Length, size);
            font.Draw(keys, 0, keys.Length, new Vector2(r.X + r.Width - (18f * s) - kw, y), size, new RColor(245, 248, 252, 255));
            y += 29f * s;
        }
    }
}
