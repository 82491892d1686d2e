using System.Numerics;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Text;
using Raylib_cs;
using EngineCamera = DeepDread.Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws one window frame: every camera by depth (or both eyes side by side in viewer mode), the screen canvases, the pause menu and the debug line.</summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>Half the distance between the eyes, in metres.</summary>
    public const float HalfEyeDistance = 0.032f;

    private static readonly RColor s_menuShade = new(0, 0, 0, 150);
    private static readonly RColor s_panelColor = new(18, 24, 34, 235);
    private static readonly RColor s_itemColor = new(46, 62, 84, 255);
    private static readonly RColor s_itemHot = new(70, 110, 150, 255);
    private static readonly RColor s_titleColor = new(235, 240, 245, 255);

    private readonly GpuCache _gpu = new();
    private int _sceneLoads;
    private readonly LitShader _shader = new();
    private readonly ParticleRenderer _particles = new();
    private readonly EdgeFilter _edges = new();
    private SettingsRenderer? _settingsUi;
    private float _vignette;
    private readonly List<EngineCamera> _cameras = new(4);
    private Action<string> _warn = static _ => { };
    private UiFont? _font;
    private UiRenderer? _ui;
    private SceneRenderer? _scene;
    private RenderTexture2D _leftEye;
    private RenderTexture2D _rightEye;
    private string _debugText = string.Empty;
    private double _debugAt;
    private bool _warmed;
    private bool _warmInFrame;

    /// <summary>The ads drawn over the game, if the run has any.</summary>
    public Ads.AdOverlay? Ads { get; set; }

    /// <summary>The designer's overlay (drawn while its debug overlay is on).</summary>
    public DesignerOverlay Designer { get; } = new();

    /// <summary>
    /// Loads the shader and white texture and starts preparing the font, which is taken up on the first frame; needs the
    /// window.
    /// </summary>
    public void Initialise(Action<string> warn)
    {
        _warn = warn;
        UiFont.StartPreparing();
        _gpu.Initialise();
        _shader.Initialise();
        _particles.Initialise();
        _edges.Initialise();
    }

    /// <summary>
    /// Draws a speck with each program and state a frame of the game uses, into the frame being drawn before it is
    /// cleared, once: software GL makes the code for each on first use, tens of milliseconds in all, which is then
    /// done while the world is still being built instead of on the first frame. Takes the font up too.
    /// </summary>
    public void WarmUp()
    {
        if (_warmed)
        {
            return;
        }

        _warmed = true;
        TakeUpFont();
        var view = new Camera3D { Position = new Vector3(0f, 0f, 1f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        Raylib.BeginMode3D(view);
        _scene!.WarmUp();
        _particles.WarmUp();
        Raylib.EndMode3D();
        _ui!.WarmUp();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes what <see cref="WarmUp"/> makes, unless done already, in the next frame drawn, before that is cleared.</summary>
    public void WarmUpInNextFrame() => _warmInFrame = !_warmed;

    /// <summary>Draws the frame; saves it as PNG to <paramref name="screenshotPath"/> when given (false when that failed).</summary>
    public bool Draw(World world, PauseMenu menu, string? screenshotPath, GameHost? host = null)
    {
        TakeUpFont();

        // A saved frame is the same picture whenever it is taken: it waits for pictures still being made.
        _gpu.WaitForArt = screenshotPath != null;

        if (world.Scenes.LoadCount != _sceneLoads)
        {
            // Kept objects' meshes simply upload again on their next draw.
            _sceneLoads = world.Scenes.LoadCount;
            _gpu.ReleaseMeshes();
        }

        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        bool designer = world.RenderSettings.Debug.IsOn(DebugOverlays.Designer);
        _scene!.Overlay = designer ? Designer : null;
        Raylib.BeginDrawing();
        if (_warmInFrame)
        {
            _warmInFrame = false;
            WarmUp();
            Raylib.ClearBackground(RColor.Black);
        }

        SortCameras(world);
        bool viewer = world.RenderSettings.Stereo;
        var settings = host?.Settings;
        FadeVignette(viewer && settings?.IsOn(SettingId.ComfortVignette) == true && HostOverlays.Moving(world));
        if (viewer)
        {
            DrawStereo(world, w, h);
        }
        else
        {
            bool filtered = settings?.Smoothing == AntiAliasing.EdgeFilter && _edges.Ready;
            if (filtered)
            {
                _edges.Begin(w, h);
            }

            DrawCameras(world, w, h, 0f);
            if (filtered)
            {
                _edges.End(w, h);
            }

            _ui!.DrawScreenCanvases(world, 1f, Vector2.Zero);
        }

        // In viewer mode the gaze is the focus.
        if (!viewer && host?.Focus.Rect is { } focused)
        {
            SettingsRenderer.Ring(focused, PauseMenu.Scale(w, h));
        }

        if (designer)
        {
            Designer.Sample(Raylib.GetFrameTime(), Raylib.GetTime());
            var (view, eye, forward) = _scene!.LastView;
            Designer.DrawScreen(_font!, view, eye, forward, w, h, labels: !world.RenderSettings.Stereo);
        }

        // The immediate-mode GUI is over the scene's own UI; an ad shown full screen covers it as it would on a phone.
        DebugGuiRenderer.Draw(world.Gui, _font!);
        if (viewer)
        {
            Ads?.Follow(EngineCamera.Main(world), Math.Max(1, w / 2), h, Raylib.GetFrameTime(), world.UI.GazeDwellSeconds);
        }

        Ads?.Draw(_font!, w, h, perEye: world.RenderSettings.Stereo);

        if (menu.IsOpen)
        {
            if (viewer)
            {
                DrawMenuPerEye(world.Texts, menu, host, w, h);
            }
            else
            {
                Raylib.DrawRectangle(0, 0, w, h, s_menuShade);
                DrawMenu(world.Texts, menu, w, h, perEye: false);
                if (host != null)
                {
                    HostOverlays.DrawControlsHelp(_font!, world.Texts, host.ControlsHelp(), w, h);
                }
            }
        }

        if (host?.SettingsOpen == true)
        {
            if (viewer)
            {
                DrawSettingsPerEye(host, world.Texts, w, h);
            }
            else
            {
                _settingsUi!.Draw(host.SettingsScreen, world.Texts, host.PadInUse, w, h);
            }
        }

        if (world.RenderSettings.Debug.IsOn(DebugOverlays.Readouts))
        {
            DrawDebug(world, w, h);
        }

        bool saved = true;
        if (screenshotPath != null)
        {
            saved = Capture(screenshotPath);
        }

        Raylib.EndDrawing();
        return saved;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        UnloadEyes();
        _edges.Dispose();
        _scene?.Dispose();
        _particles.Dispose();
        _font?.Dispose();
        _shader.Dispose();
        _gpu.Dispose();
    }

    private void TakeUpFont()
    {
        if (_font != null)
        {
            return;
        }

        // The glyphs were rasterised meanwhile (while the scene loaded); only the upload is left.
        _font = UiFont.Load(_warn);
        _ui = new UiRenderer(_gpu, _font);
        _scene = new SceneRenderer(_gpu, _shader, _ui, _particles);
        _scene.Initialise();
        _settingsUi = new SettingsRenderer(_font);
    }

    private void DrawCameras(World world, int w, int h, float eyeShift)
    {
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(RColor.Black);
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            _scene!.Draw(world, _cameras[i], w, h, eyeShift);
        }
    }

    private void DrawStereo(World world, int w, int h)
    {
        int half = StereoEye.Width(w);
        EnsureEyes(half, h);
        for (int e = 0; e < 2; e++)
        {
            Raylib.BeginTextureMode(e == 0 ? _leftEye : _rightEye);
            DrawCameras(world, half, h, e == 0 ? -HalfEyeDistance : HalfEyeDistance);

            // The whole screen's canvases, at half size in the middle of each eye, so the gaze point stays at their centre.
            _ui!.DrawScreenCanvases(world, StereoEye.CanvasScale, StereoEye.ToEye(Vector2.Zero, w, h), new Vector2(half, h));
            DrawReticle(new Vector2(half / 2f, h / 2f), h, world.UI.GazeDwellProgress);
            HostOverlays.DrawVignette(half, h, _vignette);
            Raylib.EndTextureMode();
        }

        Raylib.ClearBackground(RColor.Black);

        // Blending left a coverage below 1 in each eye's alpha wherever something see-through was drawn (bubbles, soft
        // panels); blended again onto the black window those pixels would darken into rings. The eyes are opaque
        // pictures: copied as they are.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures are stored upside down: drawn with a negative source height.
        Raylib.DrawTextureRec(_leftEye.Texture, new Rectangle(0, 0, half, -h), Vector2.Zero, RColor.White);
        Raylib.DrawTextureRec(_rightEye.Texture, new Rectangle(0, 0, half, -h), new Vector2(half, 0), RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.DrawRectangle(half - 1, 0, 2, h, RColor.Black);
    }

    // In viewer mode each eye shows the settings screen where it hangs, under the eye's own reticle.
    private void DrawSettingsPerEye(GameHost host, TextTable texts, int w, int h)
    {
        int half = Math.Max(1, w / 2);
        var gaze = host.ViewerSettings;
        for (int e = 0; e < 2; e++)
        {
            int x0 = e * half;
            Raylib.BeginScissorMode(x0, 0, half, h);
            Raylib.DrawRectangle(x0, 0, half, h, SettingsRenderer.Shade);
            Rlgl.PushMatrix();
            Rlgl.Translatef(x0 + gaze.Offset.X, gaze.Offset.Y, 0f);
            _settingsUi!.Draw(host.SettingsScreen, texts, host.PadInUse, SettingsLayout.ForEye(half, h), shade: false);
            Rlgl.PopMatrix();
            DrawReticle(new Vector2(x0 + (half / 2f), h / 2f), h, gaze.DwellProgress);
            Raylib.EndScissorMode();
        }
    }

    // In viewer mode each eye shows the pause menu (and the controls help below it) where it hangs, under the eye's own reticle.
    private void DrawMenuPerEye(TextTable texts, PauseMenu menu, GameHost? host, int w, int h)
    {
        int half = Math.Max(1, w / 2);
        var offset = host?.ViewerMenu.Offset ?? Vector2.Zero;
        for (int e = 0; e < 2; e++)
        {
            int x0 = e * half;
            Raylib.BeginScissorMode(x0, 0, half, h);
            Raylib.DrawRectangle(x0, 0, half, h, s_menuShade);
            Rlgl.PushMatrix();
            Rlgl.Translatef(x0 + offset.X, offset.Y, 0f);
            DrawMenu(texts, menu, half, h, perEye: true);
            if (host != null)
            {
                HostOverlays.DrawControlsHelp(_font!, texts, host.ControlsHelp(), half, h, perEye: true);
            }

            Rlgl.PopMatrix();
            DrawReticle(new Vector2(x0 + (half / 2f), h / 2f), h, host?.ViewerMenu.DwellProgress ?? 0f);
            Raylib.EndScissorMode();
        }
    }

    // The comfort vignette comes and goes over a quarter of a second.
    private void FadeVignette(bool on)
    {
        float step = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f) * 4f;
        _vignette = Math.Clamp(_vignette + (on ? step : -step), 0f, 1f);
    }

    // The gaze's rest on a button fills a ring around the reticle, clockwise from the top, until the press.
    private static void DrawReticle(Vector2 centre, int h, float dwell)
    {
        float r = MathF.Max(4f, h / 90f);
        Raylib.DrawRing(centre, r * 0.55f, r, 0f, 360f, 24, new RColor(255, 255, 255, 220));
        Raylib.DrawCircleV(centre, r * 0.22f, new RColor(255, 255, 255, 240));
        if (dwell > 0f)
        {
            Raylib.DrawRing(centre, r * 1.6f, r * 2.3f, 0f, 360f, 36, new RColor(0, 0, 0, 110));
            Raylib.DrawRing(centre, r * 1.6f, r * 2.3f, -90f, -90f + (360f * dwell), 36, new RColor(255, 196, 60, 240));
        }
    }

    private void DrawMenu(TextTable texts, PauseMenu menu, int w, int h, bool perEye)
    {
        float s = PauseMenu.Scale(w, h, perEye);
        var panel = menu.Panel(w, h, perEye);
        Raylib.DrawRectangleRounded(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height), 0.08f, 8, s_panelColor);
        CenteredText(texts.Translate("Paused"), panel.X, panel.Y + 24f * s, panel.Width, 44f * s, s_titleColor);
        for (int i = 0; i < menu.Count; i++)
        {
            var r = menu.Item(i, w, h, perEye);
            bool hot = i == menu.Hovered || (menu.Hovered < 0 && i == menu.Selected);
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 8, hot ? s_itemHot : s_itemColor);
            CenteredText(texts.Translate(menu.Label(i)), r.X, r.Y + (r.Height - 32f * s) / 2f, r.Width, 32f * s, s_titleColor);
        }
    }

    private void CenteredText(string text, float x, float y, float width, float size, RColor color)
    {
        float tw = _font!.Measure(text, 0, text.Length, size);
        _font.Draw(text, 0, text.Length, new Vector2(x + (width - tw) / 2f, y), size, color);
    }

    private void DrawDebug(World world, int w, int h)
    {
        double now = Raylib.GetTime();
        if (now - _debugAt > 0.5)
        {
            // Rebuilt twice a second: the debug line is the only text the host formats itself.
            _debugAt = now;
            _debugText = $"{Raylib.GetFPS()} fps  frame {world.FrameCount}  meshes {_scene!.DrawnLastPass}  time x{world.Time.TimeScale:0.##}";
        }

        // In the bottom-right corner, clear of the HUD's top row (Back, the oxygen) and of the banner in the middle.
        float tw = _font!.Measure(_debugText, 0, _debugText.Length, 20);
        int bw = (int)tw + 16;
        int x = Math.Max(0, w - bw);
        Raylib.DrawRectangle(x, h - 28, bw, 28, new RColor(0, 0, 0, 160));
        _font.Draw(_debugText, 0, _debugText.Length, new Vector2(x + 8, h - 25), 20, RColor.RayWhite);
    }

    /// <summary>Saves what is drawn so far in this frame as PNG (false when that failed); between begin and end of drawing.</summary>
    internal static unsafe bool Capture(string path)
    {
        // TakeScreenshot drops folders from its path: read the back buffer and export it ourselves.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Raylib.ExportImage(image, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void SortCameras(World world)
    {
        _cameras.Clear();
        var all = world.Rendering.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps equal depths in the order they were switched on.
            int j = _cameras.Count;
            _cameras.Add(c);
            while (j > 0 && _cameras[j - 1].Depth > c.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }

            _cameras[j] = c;
        }
    }

    private void EnsureEyes(int width, int height)
    {
        if (_leftEye.Id != 0 && _leftEye.Texture.Width == width && _leftEye.Texture.Height == height)
        {
            return;
        }

        UnloadEyes();
        _leftEye = Raylib.LoadRenderTexture(width, height);
        _rightEye = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_leftEye.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_rightEye.Texture, TextureFilter.Bilinear);
    }

    private void UnloadEyes()
    {
        if (_leftEye.Id != 0)
        {
            Raylib.UnloadRenderTexture(_leftEye);
            Raylib.UnloadRenderTexture(_rightEye);
        }

        _leftEye = default;
        _rightEye = default;
    }
}
