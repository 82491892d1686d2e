using System.Numerics;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Scenes;
using Raylib_cs;
using EngineColor = DeepDread.Engine.Color;

namespace DeepDread.SceneProbe;

/// <summary>
/// Shadowed labels of many sizes, colours and alphas and pictures with clear parts at many tints on one screen canvas,
/// drawn by the UI renderer twice: as the game draws them (FILE) and plainly (FILE.plain.png: each shadow as text of
/// its own first, each picture whole).
/// </summary>
internal static class UiProbe
{
    private static readonly float[] s_sizes = [11f, 15f, 17f, 22f, 28f, 36f, 52f];

    public static int Run(int width, int height, string file)
    {
        var world = new World(WorldServices.ForTests(s => s.Audio = new SilentAudioOutput { Record = false }));
        world.Log.Capture = false;
        world.Services.Screen.Width = width;
        world.Services.Screen.Height = height;
        var canvas = UiKit.ScreenCanvas(world, "Labels", 0);
        EngineColor[] colours = [UiKit.TextColor, UiKit.GoldColor, new(0.96f, 0.97f, 1f, 0.5f), new(0.3f, 0.9f, 1f, 0.9f)];
        float y = 8f;
        for (int i = 0; i < s_sizes.Length; i++)
        {
            float size = s_sizes[i];
            string text = i % 2 == 0 ? "Throw meat 0123 <Back> Ёж дыхание" : "At the bottom, gjpqy |W| Щука 9";
            var label = UiKit.Text(canvas.Transform, "Label" + i, text, size, UiKit.TopLeft, new Vector2(12f, y), new Vector2(width - 24f, size * 1.3f), DeepDread.Engine.UI.TextAlignment.Left, colours[i % colours.Length]);
            label.Shadow = i != 3;
            y += size * 1.4f;
        }

        // Dark edges with clear middles, from barely raised to full, and a picture with a clear ring round a solid disc.
        float[] tints = [0.003f, 0.02f, 0.3f, 1f];
        for (int i = 0; i < tints.Length; i++)
        {
            var sprite = new DeepDread.Engine.UI.Sprite("edge", i % 2 == 0 ? EscapeArt.Vignette : TextureBank.Vignette);
            var edge = UiKit.Picture(canvas.Transform, "Edge" + i, sprite, UiKit.TopLeft, new Vector2(i * width / 4f, y), new Vector2(width / 4f, height - y - 80f));
            edge.Color = new EngineColor(0.1f, 0f, 0f, tints[i]);
        }

        var icon = UiKit.Picture(canvas.Transform, "Icon", new DeepDread.Engine.UI.Sprite("padlock", EscapeArt.PadlockIcon), UiKit.TopLeft, new Vector2(12f, height - 76f), new Vector2(64f, 64f));
        icon.Color = UiKit.GoldColor;
        world.Step(1f / 60f);
        var gpu = new GpuCache();
        gpu.Initialise();
        UiFont.StartPreparing();
        var font = UiFont.Load(Console.Error.WriteLine);
        var ui = new UiRenderer(gpu, font);
        gpu.WaitForArt = true;
        Shot(world, ui, plainly: false, file);
        Shot(world, ui, plainly: true, Path.ChangeExtension(file, ".plain.png"));
        font.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Shot(World world, UiRenderer ui, bool plainly, string file)
    {
        ui.Plainly = plainly;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 110, 150, 255));
        ui.DrawScreenCanvases(world, 1f, Vector2.Zero);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
