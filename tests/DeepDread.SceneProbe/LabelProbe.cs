/*
 * Draws the same column of labels twice and saves two pictures, so the two ways of drawing shadows
 * can be compared. Run builds a world with one canvas, steps it once, sets up the GPU cache and
 * font, and calls Shot for each way. The window must be open before Run, which closes it at the
 * end.
 */
using System.Numerics;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Scenes;
using Raylib_cs;
using EngineColor = DeepDread.Engine.Color;

namespace DeepDread.SceneProbe;

/// <summary>
/// Shadowed labels of many sizes, colours and alphas on one screen canvas, drawn by the UI renderer twice: with each
/// shadow in its glyphs' own quads (FILE) and with each shadow drawn as text of its own first (FILE.apart.png).
/// </summary>
internal static class LabelProbe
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
            // Texts alternate between two and colours go round four, so the labels at 17 and 52
            // get the half-clear colour.
            var label = UiKit.Text(canvas.Transform, "Label" + i, text, size, UiKit.TopLeft, new Vector2(12f, y), new Vector2(width - 24f, size * 1.3f), DeepDread.Engine.UI.TextAlignment.Left, colours[i % colours.Length]);
            // The fourth label, size 22, has no shadow and should look alike in both pictures.
            label.Shadow = i != 3;
            // Sizes sum to 181, so y ends at 8 + 181 * 1.4 = 261.4; a much lower window cuts off
            // the last row.
            y += size * 1.4f;
        }

        world.Step(1f / 60f);
        var gpu = new GpuCache();
        gpu.Initialise();
        UiFont.StartPreparing();
        var font = UiFont.Load(Console.Error.WriteLine);
        var ui = new UiRenderer(gpu, font);
        Shot(world, ui, inPlace: true, file);
        // ChangeExtension swaps the last extension, so labels.png gives labels.apart.png.
        Shot(world, ui, inPlace: false, Path.ChangeExtension(file, ".apart.png"));
        font.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Shot(World world, UiRenderer ui, bool inPlace, string file)
    {
        ui.ShadowsInPlace = inPlace;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 110, 150, 255));
        ui.DrawScreenCanvases(world, 1f, Vector2.Zero);
        // Raylib batches its drawing, so the batch must be flushed before the screen is read back,
        // or the picture may lack what is still queued.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
