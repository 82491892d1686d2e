using System.Globalization;
using System.Numerics;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Ads;
using DeepDread.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Ads;

/// <summary>
/// Draws what the test network serves (a full-screen interstitial or rewarded video, banners) and takes the input
/// while a full-screen ad is open: its close control, a click on the ad, Esc.
/// </summary>
public sealed class AdOverlay(TestMediationNetwork network)
{
    private static readonly RColor s_backdrop = new(6, 10, 16, 250);
    private static readonly RColor s_ink = new(240, 244, 250, 255);
    private static readonly RColor s_muted = new(170, 184, 200, 255);
    private static readonly RColor s_accent = new(255, 196, 64, 255);
    private static readonly RColor s_earned = new(96, 220, 120, 255);
    private static readonly string[] s_secondsText = Enumerable.Range(0, 601).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Shown once a rewarded video has paid its reward (the reward is paid when earned, not on close).</summary>
    public const string RewardPaidText = "Reward earned and added. Close the video to go back.";

    private bool _pressedOnAd;
    private bool _pressedOnClose;

    // Viewer mode: the close control stays where it was in the world when the ad opened, so turning the head brings it
    // under the gaze; the rest of the ad stays before the eyes.
    private ShowingAd? _followed;
    private Vector3 _closeDirection;
    private Vector2 _closeCentre;
    private float _dwell;
    private float _dwellSeconds = 1f;

    /// <summary>Viewer mode: how far the gaze's rest on the close control has gone towards closing the ad, 0..1.</summary>
    public float DwellProgress => _dwellSeconds > 0f ? Math.Clamp(_dwell / _dwellSeconds, 0f, 1f) : 0f;

    /// <summary>
    /// Viewer mode: each eye gets the full-screen ad of its own half-wide screen, and no banner, so nothing straddles
    /// the split; pointer positions are read in the eye they fall in. Set by <see cref="Draw"/>.
    /// </summary>
    public bool PerEye { get; set; }

    /// <summary>The network whose ads are drawn.</summary>
    public TestMediationNetwork Network => network;

    /// <summary>True while a full-screen ad is open: the game gets no input then.</summary>
    public bool IsOpen => network.Showing != null;

    /// <summary>Takes a pointer event when the ad overlay wants it (true); false lets it reach the game.</summary>
    public bool Pointer(PointerInputKind kind, Vector2 position, int width, int height)
    {
        // The viewer's trigger presses at the gaze: the middle of the window is the middle of each eye.
        bool gaze = PerEye && MathF.Abs(position.X - (width / 2f)) <= 1f && MathF.Abs(position.Y - (height / 2f)) <= 1f;
        if (PerEye)
        {
            width = Math.Max(1, width / 2);
            position = gaze ? new Vector2(width / 2f, height / 2f) : position.X >= width ? position with { X = position.X - width } : position;
        }

        var ad = network.Showing;
        if (ad == null)
        {
            _pressedOnAd = _pressedOnClose = false;
            return !PerEye && OnBanner(position, width, height) && kind != PointerInputKind.Move;
        }

        bool onClose = CloseControl(width, height).Contains(position);
        switch (kind)
        {
            case PointerInputKind.Down:
                _pressedOnClose = onClose;
                _pressedOnAd = !onClose;
                break;
            case PointerInputKind.Up:
                if (_pressedOnClose && onClose)
                {
                    network.Close();
                }
                else if (_pressedOnAd && !onClose && !gaze)
                {
                    // A tap on the ad follows its link; the viewer's trigger never sends the player out of the headset.
                    network.Click();
                }

                _pressedOnAd = _pressedOnClose = false;
                break;
        }

        return true;
    }

    /// <summary>
    /// Viewer mode, once a frame: keeps the close control where it was in the world when the ad opened, as
    /// <paramref name="view"/> sees it in an eye <paramref name="eyeWidth"/> by <paramref name="height"/>, and closes the ad
    /// once the gaze (the eye's middle) has rested on it for <paramref name="dwellSeconds"/> (the player's gaze time; 0 or
    /// less closes nothing by gaze), when it may be closed.
    /// </summary>
    public void Follow(Engine.Rendering.Camera? view, int eyeWidth, int height, float delta, float dwellSeconds)
    {
        _dwellSeconds = dwellSeconds;
        var ad = network.Showing;
        if (ad == null || view == null || eyeWidth <= 0 || height <= 0)
        {
            _followed = null;
            _dwell = 0f;
            return;
        }

        var t = view.Transform;
        float tanHalf = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = eyeWidth / (float)height;
        if (!ReferenceEquals(ad, _followed))
        {
            // The direction through the control's usual place (the top-right corner) at the moment the ad opens.
            _followed = ad;
            _dwell = 0f;
            var c = AdOverlayLayout.CloseButton(eyeWidth, height).Center;
            float nx = (2f * c.X / eyeWidth) - 1f;
            float ny = 1f - (2f * c.Y / height);
            _closeDirection = Vector3.Normalize(t.Forward + (t.Right * (nx * tanHalf * aspect)) + (t.Up * (ny * tanHalf)));
        }

        var local = t.InverseTransformDirection(_closeDirection);
        _closeCentre = local.Z <= 0.05f
            ? new Vector2(-10f * eyeWidth, -10f * height)
            : new Vector2((eyeWidth / 2f) * (1f + (local.X / local.Z / (tanHalf * aspect))), (height / 2f) * (1f - (local.Y / local.Z / tanHalf)));

        bool gazed = CloseControl(eyeWidth, height).Contains(new Vector2(eyeWidth / 2f, height / 2f));
        _dwell = gazed ? _dwell + delta : 0f;
        if (dwellSeconds > 0f && _dwell >= dwellSeconds && network.Close())
        {
            _followed = null;
            _dwell = 0f;
        }
    }

    // The close control's place: its corner, or in viewer mode where it hangs in the world.
    private ScreenRect CloseControl(int width, int height)
    {
        var r = AdOverlayLayout.CloseButton(width, height);
        if (!PerEye || _followed == null)
        {
            return r;
        }

        return new ScreenRect(_closeCentre.X - (r.Width / 2f), _closeCentre.Y - (r.Height / 2f), r.Width, r.Height);
    }

    /// <summary>Takes a key while a full-screen ad is open: Esc closes it when it may be closed; Space or Enter once it has run out.</summary>
    public bool Key(Key key, bool down)
    {
        if (network.Showing == null)
        {
            return false;
        }

        if (down && key == Engine.Key.Escape)
        {
            network.Close();
        }
        else if (down && key is (Engine.Key.Space or Engine.Key.Enter) && (network.Showing.Kind == AdKind.Interstitial || network.Showing.Rewarded))
        {
            // The viewer's trigger closes a finished ad; it never cuts a rewarded video short by accident.
            network.Close();
        }

        return true;
    }

    /// <summary>Draws the banners, then the full-screen ad on top; <paramref name="perEye"/> (viewer mode) draws the full-screen ad once in each half of the screen and no banner.</summary>
    public void Draw(UiFont font, int width, int height, bool perEye = false)
    {
        PerEye = perEye;
        float t = (float)Raylib.GetTime();
        if (!perEye)
        {
            DrawScreen(font, width, height, 0, t);
            return;
        }

        int half = Math.Max(1, width / 2);
        for (int eye = 0; eye < 2; eye++)
        {
            int x0 = eye * half;
            Raylib.BeginScissorMode(x0, 0, half, height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(x0, 0f, 0f);
            DrawScreen(font, half, height, x0, t);
            Rlgl.PopMatrix();
            Raylib.EndScissorMode();
        }
    }

    private void DrawScreen(UiFont font, int width, int height, int left, float t)
    {
        // In the viewer the banner would sit over the tray at the bottom of each eye: it waits until the viewer is off.
        var banners = network.Banners;
        for (int i = 0; i < banners.Count && !PerEye; i++)
        {
            if (banners[i].Visible)
            {
                DrawBanner(font, banners[i], width, height, t);
            }
        }

        if (network.Showing is { } ad)
        {
            DrawFullScreen(font, ad, width, height, left, t);
        }
    }

    private bool OnBanner(Vector2 position, int width, int height)
    {
        // Indexed, not enumerated: the list is an interface and this runs every frame.
        var banners = network.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Visible && AdOverlayLayout.Banner(width, height, banners[i].Position).Contains(position))
            {
                return true;
            }
        }

        return false;
    }

    private static void DrawBanner(UiFont font, TestBanner banner, int width, int height, float t)
    {
        var r = AdOverlayLayout.Banner(width, height, banner.Position);
        if (banner.BackgroundColor.A > 0f)
        {
            Raylib.DrawRectangleRec(Rect(r), UiRenderer.ToRaylib(banner.BackgroundColor));
        }

        float inset = r.Height * 0.08f;
        var card = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        Raylib.DrawRectangleGradientH((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, new RColor(18, 60, 96, 255), new RColor(40, 24, 70, 255));

        // A light sweep runs across the card so the banner reads as live; it starts at the card's left edge, never outside it.
        float sweep = card.X + ((t * 0.35f) % 1f) * card.Width;
        float from = MathF.Max(card.X, sweep - card.Height);
        if (sweep - from >= 1f)
        {
            Raylib.DrawRectangleGradientH((int)from, (int)card.Y, (int)(sweep - from), (int)card.Height, new RColor(255, 255, 255, 0), new RColor(255, 255, 255, 40));
        }
        Raylib.DrawRectangleLinesEx(card, 2f, s_accent);

        float size = card.Height * 0.42f;
        const string title = "TEST BANNER";
        Text(font, title, new Vector2(card.X + card.Height * 0.35f, card.Y + (card.Height - size) / 2f), size, s_ink);
        const string tag = "Ad";
        float tagSize = card.Height * 0.3f;
        Text(font, tag, new Vector2(card.X + card.Width - font.Measure(tag, 0, tag.Length, tagSize) - card.Height * 0.3f, card.Y + (card.Height - tagSize) / 2f), tagSize, s_accent);
    }

    private void DrawFullScreen(UiFont font, ShowingAd ad, int width, int height, int left, float t)
    {
        Raylib.DrawRectangle(0, 0, width, height, s_backdrop);
        bool rewarded = ad.Kind == AdKind.Rewarded;

        // The "video": slow diagonal bands that keep moving while the ad is open.
        var top = rewarded ? new RColor(20, 70, 60, 255) : new RColor(26, 40, 86, 255);
        var bottom = rewarded ? new RColor(8, 24, 30, 255) : new RColor(12, 14, 34, 255);
        int cardW = (int)(width * 0.72f);
        int cardH = (int)(height * 0.62f);
        int cx = (width - cardW) / 2;
        int cy = (int)(height * 0.16f);
        Raylib.DrawRectangleGradientV(cx, cy, cardW, cardH, top, bottom);
        // Scissors are in window pixels: the eye's left edge moves them, and the eye's own clip comes back after.
        Raylib.BeginScissorMode(left + cx, cy, cardW, cardH);
        float band = cardH * 0.22f;
        float shift = (ad.Elapsed * 40f) % (band * 2f);
        for (float x = -cardH - band * 2f + shift; x < cardW; x += band * 2f)
        {
            var a = new Vector2(cx + x, cy + cardH);
            var b = new Vector2(cx + x + cardH, cy);
            Raylib.DrawLineEx(a, b, band * 0.5f, new RColor(255, 255, 255, 14));
        }

        Raylib.EndScissorMode();
        if (left > 0 || width < Raylib.GetScreenWidth())
        {
            Raylib.BeginScissorMode(left, 0, width, height);
        }

        Raylib.DrawRectangleLinesEx(new Rectangle(cx, cy, cardW, cardH), 3f, s_accent);

        // Text sized by the height alone overflows a narrow screen (a tall window, one eye of the viewer).
        float fit = MathF.Min(1f, width / (height * 1.5f));
        float big = height * 0.09f * fit;
        string title = rewarded ? "REWARDED TEST VIDEO" : "TEST AD";
        Centred(font, title, width / 2f, cy + cardH * 0.3f, big, s_ink);
        string line = rewarded ? "Watch to the end to earn your reward" : "Served by the in-game test network";
        Centred(font, line, width / 2f, cy + cardH * 0.3f + big * 1.3f, big * 0.38f, s_muted);

        float small = height * 0.042f * fit;
        float barY = cy + cardH + height * 0.05f;
        if (rewarded)
        {
            float progress = ad.Length > 0f ? Math.Clamp(ad.Elapsed / ad.Length, 0f, 1f) : 1f;
            Raylib.DrawRectangle(cx, (int)barY, cardW, (int)(small * 0.35f), new RColor(60, 70, 84, 255));
            Raylib.DrawRectangle(cx, (int)barY, (int)(cardW * progress), (int)(small * 0.35f), ad.Rewarded ? s_earned : s_accent);
            if (ad.Rewarded)
            {
                Centred(font, RewardPaidText, width / 2f, barY + small, small, s_earned);
            }
            else
            {
                string secs = Seconds(ad.SecondsLeft);
                float w1 = font.Measure("Reward in ", 0, 10, small);
                float w2 = font.Measure(secs, 0, secs.Length, small);
                float w3 = font.Measure(" s  -  closing now gives no reward", 0, 34, small);
                float x0 = width / 2f - (w1 + w2 + w3) / 2f;
                Text(font, "Reward in ", new Vector2(x0, barY + small), small, s_ink);
                Text(font, secs, new Vector2(x0 + w1, barY + small), small, s_accent);
                Text(font, " s  -  closing now gives no reward", new Vector2(x0 + w1 + w2, barY + small), small, s_muted);
            }
        }
        else if (!ad.CanClose)
        {
            string secs = Seconds(ad.SecondsLeft);
            float w1 = font.Measure("You can close this ad in ", 0, 25, small);
            float w2 = font.Measure(secs, 0, secs.Length, small);
            float x0 = width / 2f - (w1 + w2 + font.Measure(" s", 0, 2, small)) / 2f;
            Text(font, "You can close this ad in ", new Vector2(x0, barY), small, s_muted);
            Text(font, secs, new Vector2(x0 + w1, barY), small, s_accent);
            Text(font, " s", new Vector2(x0 + w1 + w2, barY), small, s_muted);
        }

        DrawClose(font, ad, CloseControl(width, height));
        if (PerEye)
        {
            DrawGaze(new Vector2(width / 2f, height / 2f), height);
        }
    }

    // Over the ad the viewer still sees where it looks, and the rest on the close control filling.
    private void DrawGaze(Vector2 centre, int height)
    {
        float r = MathF.Max(4f, height / 90f);
        Raylib.DrawRing(centre, r * 0.55f, r, 0f, 360f, 24, new RColor(255, 255, 255, 220));
        if (_dwell > 0f)
        {
            Raylib.DrawRing(centre, r * 1.6f, r * 2.3f, -90f, -90f + (360f * DwellProgress), 36, s_accent);
        }
    }

    private static void DrawClose(UiFont font, ShowingAd ad, ScreenRect r)
    {
        var centre = r.Center;
        float radius = r.Width / 2f;
        if (!ad.CanClose)
        {
            // A ring that fills up until the ad may be closed, with the seconds left inside.
            float done = ad.Length > 0f ? Math.Clamp(ad.Elapsed / ad.Length, 0f, 1f) : 1f;
            Raylib.DrawCircleV(centre, radius, new RColor(0, 0, 0, 160));
            Raylib.DrawRing(centre, radius * 0.82f, radius, -90f, -90f + (360f * done), 48, s_accent);
            string secs = Seconds(ad.SecondsLeft);
            float size = radius;
            Text(font, secs, new Vector2(centre.X - (font.Measure(secs, 0, secs.Length, size) / 2f), centre.Y - (size / 2f)), size, s_ink);
            return;
        }

        Raylib.DrawCircleV(centre, radius, new RColor(0, 0, 0, 190));
        Raylib.DrawRing(centre, radius * 0.88f, radius, 0f, 360f, 48, s_ink);
        float arm = radius * 0.42f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), MathF.Max(2f, radius * 0.16f), s_ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), MathF.Max(2f, radius * 0.16f), s_ink);
    }

    private static string Seconds(float left) => s_secondsText[Math.Clamp((int)MathF.Ceiling(left), 0, s_secondsText.Length - 1)];

    private static void Centred(UiFont font, string text, float x, float y, float size, RColor color) =>
        Text(font, text, new Vector2(x - (font.Measure(text, 0, text.Length, size) / 2f), y), size, color);

    private static void Text(UiFont font, string text, Vector2 at, float size, RColor color) => font.Draw(text, 0, text.Length, at, size, color);

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
