using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>
/// What the window shows from the moment it opens until the first scene is built on its worker: the selector's backdrop
/// and its title where the selector draws them, so the selector then takes the same place. It needs only a few glyphs
/// of the UI font, made on the spot, and none of the renderer.
/// </summary>
public sealed class LoadingFrame : IDisposable
{
    /// <summary>The selector's title.</summary>
    public const string Title = "Deep Dread";

    // The selector's title label: 76 units high, its 90-unit box 22 units below the top of a 1280 x 720 canvas.
    private const float TitleSize = 76f;
    private const float TitleBoxTop = 22f;
    private const float TitleBoxHeight = 90f;
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    // The title's letters, the space too: its advance is part of the line. Each is asked for once; a loop, as the
    // sequence operators would be compiled for this one use before the first frame.
    private static readonly int[] s_titleCodepoints = DistinctLetters(Title);

    private static readonly RColor s_gold = new(255, 214, 89, 255);
    private static readonly RColor s_shadow = new(0, 0, 0, 153);

    private readonly RColor _backdrop;
    private Font _font;
    private bool _owned;

    private LoadingFrame(RColor backdrop) => _backdrop = backdrop;

    /// <summary>
    /// The selector's backdrop of <paramref name="game"/> as it first shows: the first location's water behind the
    /// selector's shade for the dive, the dark house for the escape.
    /// </summary>
    public static RColor Backdrop(string game) => game == "escape" ? new RColor(1, 4, 7, 255) : new RColor(1, 46, 77, 255);

    /// <summary>
    /// Makes the frame for <paramref name="game"/> with the title's glyphs from <paramref name="uiFont"/> (the UI font's
    /// file as <see cref="ReadUiFont"/> read it; the built-in font without one); needs the window.
    /// </summary>
    public static LoadingFrame Open(string game, byte[]? uiFont)
    {
        var frame = new LoadingFrame(Backdrop(game));
        frame.LoadTitleFont(uiFont);
        return frame;
    }

    /// <summary>The UI font's file, or null when there is none to be read; needs no window, so it is read on a worker before one opens.</summary>
    public static byte[]? ReadUiFont()
    {
        string? path = UiFont.Find();
        if (path == null)
        {
            return null;
        }

        try
        {
            return DeepDread.Platform.BoundedFile.ReadAllBytes(path, UiFont.MaxFontBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Draws one frame (and so also answers the window's events), saved as PNG to <paramref name="screenshotPath"/> when
    /// given; <paramref name="underneath"/> draws first, and is cleared away.
    /// </summary>
    public bool Draw(string? screenshotPath = null, Action? underneath = null)
    {
        float s = Scale();
        int w = Raylib.GetScreenWidth();
        Raylib.BeginDrawing();
        if (underneath != null)
        {
            underneath();
            Rlgl.DrawRenderBatchActive();
        }

        Raylib.ClearBackground(_backdrop);
        float size = TitleSize * s;
        var width = Raylib.MeasureTextEx(_font, Title, size, 0f).X;

        // Placed as the selector's label places one line: centred in its box, the box centred across the top.
        float lineHeight = size * 1.2f;
        float y = (TitleBoxTop * s) + (((TitleBoxHeight * s) - lineHeight) / 2f) + ((lineHeight - size) / 2f);
        var at = new Vector2((w - width) / 2f, y);
        float shadow = MathF.Max(1f, size * 0.06f);
        Raylib.DrawTextEx(_font, Title, at + new Vector2(shadow, shadow), size, 0f, s_shadow);
        Raylib.DrawTextEx(_font, Title, at, size, 0f, s_gold);
        bool saved = screenshotPath == null || FrameRenderer.Capture(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
            _owned = false;
        }

        _font = default;
    }

    private static int[] DistinctLetters(string text)
    {
        var letters = new int[text.Length];
        int count = 0;
        foreach (char c in text)
        {
            if (Array.IndexOf(letters, c, 0, count) < 0)
            {
                letters[count++] = c;
            }
        }

        return letters[..count];
    }

    private static float Scale() => MathF.Max(0.1f, MathF.Min(Raylib.GetScreenWidth() / ReferenceWidth, Raylib.GetScreenHeight() / ReferenceHeight));

    private void LoadTitleFont(byte[]? data)
    {
        _font = Raylib.GetFontDefault();
        if (data == null)
        {
            return;
        }

        // Only the title's glyphs, a few milliseconds against the whole font's tenth of a second; at the UI font's size,
        // so they scale, and so advance, exactly as the selector's title does.
        var font = Raylib.LoadFontFromMemory(".ttf", data, UiFont.BaseSize, s_titleCodepoints, s_titleCodepoints.Length);

        if (font.Texture.Id != 0 && font.GlyphCount > 0)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _font = font;
            _owned = true;
        }
    }
}
