using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Shows a caption for every sound that starts, on stacked lines at the bottom of the screen (the newest lowest), each
/// for its clip's length and at least <see cref="MinSeconds"/>, with the side a placed sound comes from.
/// </summary>
public sealed class CaptionBoard : Behaviour
{
    /// <summary>Captions shown at once; a new one pushes out the oldest.</summary>
    public const int MaxLines = 4;

    /// <summary>A caption stays at least this long (real seconds), so a short click can still be read.</summary>
    public const float MinSeconds = 1.5f;

    /// <summary>A placed sound this close to the listener is heard at the player, with no side.</summary>
    public const float AtPlayer = 1.2f;

    private readonly Entry[] _entries = new Entry[MaxLines];
    private readonly Dictionary<(string Clip, CaptionSide Side), string> _texts = new();
    private readonly HashSet<string> _uncaptioned = new(StringComparer.Ordinal);
    private readonly Action<AudioVoice> _onSound;
    private int _count;

    /// <summary>A board that hears the world's sounds while it is switched on.</summary>
    public CaptionBoard() => _onSound = OnSound;

    /// <summary>Whether captions show (a setting; on by default).</summary>
    public static bool Shown { get; set; } = true;

    /// <summary>The caption lines' size factor (a setting; 1 by default).</summary>
    public static float Size { get; set; } = 1f;

    /// <summary>The lines, bottom first.</summary>
    public Label[] lines = [];

    /// <summary>
    /// Panels the lines keep clear of while one shows (the end screens'): the lines then sit between its lower edge and
    /// the banner, as many as fit there, the newest kept.
    /// </summary>
    public RectTransform[] clearOf = [];

    /// <summary>
    /// Controls at the bottom of the screen (the HUD's stick and buttons, hints, the selector's bottom row): while one
    /// shows beneath the lines' column (active, its graphic on and not clear), the lines sit just above it instead of
    /// just above the banner.
    /// </summary>
    public List<RectTransform> keepAbove = new();

    /// <summary>The shown captions, newest first.</summary>
    public IEnumerable<string> Showing
    {
        get
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                yield return _entries[i].Text;
            }
        }
    }

    /// <summary>
    /// Where a sound at <paramref name="at"/> comes from for a listener at <paramref name="listener"/>: above or below by the
    /// world's up, so looking at the floor does not put a roar ahead overhead; the other sides by the way the listener
    /// faces on the ground.
    /// </summary>
    public static CaptionSide SideOf(Transform listener, Vector3 at)
    {
        var offset = at - listener.Position;
        if (offset.Length() < AtPlayer)
        {
            return CaptionSide.None;
        }

        float flat = MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z));
        if (MathF.Abs(offset.Y) > flat * 1.2f)
        {
            return offset.Y > 0f ? CaptionSide.Above : CaptionSide.Below;
        }

        // The heading on the ground; looking straight up or down it is where the top of the view points (or away from it).
        var look = listener.Forward;
        var heading = new Vector2(look.X, look.Z);
        if (heading.LengthSquared() < 1e-4f)
        {
            var top = listener.Up * (look.Y > 0f ? -1f : 1f);
            heading = new Vector2(top.X, top.Z);
        }

        heading = Vector2.Normalize(heading);
        float ahead = (offset.X * heading.X) + (offset.Z * heading.Y);
        float right = (offset.X * heading.Y) - (offset.Z * heading.X);
        float angle = MathF.Atan2(right, ahead) * (180f / MathF.PI);
        return MathF.Abs(angle) <= 35f ? CaptionSide.None
            : MathF.Abs(angle) >= 135f ? CaptionSide.Behind
            : angle < 0f ? CaptionSide.Left : CaptionSide.Right;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Every caption of the scene's clips is made (and translated) now, so a sound in play allocates nothing.
        foreach (var clip in World.Resources.LoadAll(SceneCatalog.SoundsFolder))
        {
            if (SoundCaptions.For(clip.Name) != null)
            {
                for (int s = 0; s < SoundCaptions.SideWords.Length; s++)
                {
                    TextFor(clip.Name, (CaptionSide)s);
                }
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => World.SoundStarted += _onSound;

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        World.SoundStarted -= _onSound;
        _count = 0;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        bool changed = Band() != _band || Floor() != _floor || Width() != _width || World.RenderSettings.Stereo != _stereo;
        for (int i = _count - 1; i >= 0; i--)
        {
            _entries[i].Left -= dt;
            if (_entries[i].Left <= 0f)
            {
                RemoveAt(i);
                changed = true;
            }
        }

        if (changed)
        {
            Refresh();
        }
    }

    private void OnSound(AudioVoice voice)
    {
        if (!Shown || voice.Volume <= 0f)
        {
            return;
        }

        var source = voice.Source;
        var side = CaptionSide.None;
        if (source.SpatialBlend > 0f && SpatialAudio.Listener(World) is { } listener)
        {
            SpatialAudio.Evaluate(source, listener, out float gain, out _);
            if (gain <= 0.01f)
            {
                // Too far away to be heard.
                return;
            }

            side = SideOf(listener, source.Transform.Position);
        }

        string? text = TextFor(voice.Clip.Name, side);
        if (text == null)
        {
            return;
        }

        float seconds = MathF.Max(MinSeconds, voice.Clip.Length / MathF.Max(0.01f, MathF.Abs(source.Pitch)));
        for (int i = 0; i < _count; i++)
        {
            if (string.Equals(_entries[i].Text, text, StringComparison.Ordinal))
            {
                // The same caption again (footsteps, whichever of their clips): it stays up longer and moves to the bottom.
                var again = _entries[i];
                again.Left = MathF.Max(again.Left, seconds);
                RemoveAt(i);
                Push(again);
                Refresh();
                return;
            }
        }

        if (_count == MaxLines)
        {
            RemoveAt(0);
        }

        Push(new Entry(text, seconds));
        Refresh();
    }

    private string? TextFor(string clip, CaptionSide side)
    {
        if (_texts.TryGetValue((clip, side), out string? made))
        {
            return made;
        }

        if (SoundCaptions.For(clip) is not { } caption)
        {
            if (_uncaptioned.Add(clip))
            {
                World.Log.Warning($"The sound \"{clip}\" has no caption.");
            }

            return null;
        }

        var texts = World.Texts;
        string word = SoundCaptions.SideWords[(int)side];
        string text = texts.Current == Engine.Text.TextTable.English
            ? SoundCaptions.Compose(caption, word)
            : SoundCaptions.Compose(texts.Translate(caption), word.Length == 0 ? word : texts.Translate(word));
        _texts[(clip, side)] = text;
        return text;
    }

    private void Push(Entry entry) => _entries[_count++] = entry;

    private void RemoveAt(int index)
    {
        for (int i = index; i < _count - 1; i++)
        {
            _entries[i] = _entries[i + 1];
        }

        _count--;
        _entries[_count] = default;
    }

    /// <summary>The room between a shown panel of <see cref="clearOf"/> and the screen's lower edge in canvas units, or infinity.</summary>
    private float Band()
    {
        float room = float.PositiveInfinity;
        var canvas = Canvas.Of(GameObject);
        for (int i = 0; i < clearOf.Length && canvas != null; i++)
        {
            var panel = clearOf[i];
            if (panel.GameObject.ActiveInHierarchy)
            {
                var r = panel.ScreenRect;
                room = MathF.Min(room, (World.Services.Screen.Height - (r.Y + r.Height)) / canvas.Scale);
            }
        }

        return room;
    }

    /// <summary>
    /// The least height of the lowest line's lower edge above the screen's lower edge, in canvas units: just above the
    /// banner, or above the highest shown control of <see cref="keepAbove"/> beneath the lines' column.
    /// </summary>
    private float Floor()
    {
        float floor = CaptionKit.AboveBanner;
        var canvas = Canvas.Of(GameObject);
        if (canvas == null)
        {
            return floor;
        }

        float scale = canvas.Scale;
        float centre = World.Services.Screen.Width / 2f;
        float half = Half(canvas) * scale;
        for (int i = 0; i < keepAbove.Count; i++)
        {
            var control = keepAbove[i];
            if (!control.GameObject.ActiveInHierarchy || Faded(control.GameObject))
            {
                continue;
            }

            var r = control.ScreenRect;
            if (r.X < centre + half && centre - half < r.X + r.Width)
            {
                floor = MathF.Max(floor, ((World.Services.Screen.Height - Top(control)) / scale) + CaptionKit.Gap);
            }
        }

        return floor;
    }

    /// <summary>
    /// Half the lines' width in canvas units: narrower than <see cref="CaptionKit.Width"/> where a shown bottom control
    /// to one side (the stick) would stand beneath them, down to <see cref="LeastWidth"/>, so they stay low beside it.
    /// </summary>
    private float Half(Canvas canvas)
    {
        float scale = canvas.Scale;
        float centre = World.Services.Screen.Width / 2f;
        float half = CaptionKit.Width / 2f;
        for (int i = 0; i < keepAbove.Count; i++)
        {
            var control = keepAbove[i];
            if (!control.GameObject.ActiveInHierarchy || Faded(control.GameObject))
            {
                continue;
            }

            var r = control.ScreenRect;
            float room = r.X + r.Width <= centre ? centre - (r.X + r.Width) : r.X >= centre ? r.X - centre : float.PositiveInfinity;
            half = MathF.Min(half, (room / scale) - CaptionKit.Gap);
        }

        return MathF.Max(half, LeastWidth / 2f);
    }

    private float Width() => Canvas.Of(GameObject) is { } canvas ? 2f * Half(canvas) : CaptionKit.Width;

    // The control's top edge on the screen, or its caption's where that stands out above it.
    private static float Top(RectTransform control)
    {
        float top = control.ScreenRect.Y;
        var t = control.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } rect)
            {
                top = MathF.Min(top, rect.ScreenRect.Y);
            }
        }

        return top;
    }

    // A control faded out (its graphic switched off or clear, as the look hint once the player has looked) no longer
    // holds the lines up.
    private static bool Faded(GameObject control) => control.GetComponent<Graphic>() is { } g && (!g.Enabled || g.Color.A <= 0.01f);

    private void Refresh()
    {
        // The lines stand low: just above the banner, or above the bottom controls beneath them; beside an end screen
        // only as many as fit below its panel. Each eye of the viewer shows the canvas at half size in its middle, the
        // gaze at the canvas's centre: there the lines go low in the eye, below the canvas, clear of the reticle and of
        // panels opened at the gaze, and larger.
        _band = Band();
        // A shown panel's shade covers the bottom controls: beside it the lines need only clear the banner.
        _floor = float.IsFinite(_band) ? CaptionKit.AboveBanner : Floor();
        _stereo = World.RenderSettings.Stereo;
        float size = _stereo ? Size * ViewerSize : Size;
        float step = CaptionKit.Spacing * size;
        float half = 17f * size;
        // The lowest line's lower edge above the screen's.
        float lowest = _floor;
        int fit = float.IsFinite(_band) ? (int)Math.Clamp(MathF.Floor((_band - CaptionKit.Gap - (2f * half) - lowest) / step) + 1f, 0f, lines.Length) : lines.Length;
        if (_stereo && Canvas.Of(GameObject) is { } canvas)
        {
            lowest = -canvas.UnitsRect.Height * ViewerBelow;
            fit = lines.Length;
        }

        int shown = Math.Min(_count, fit);
        float width = _width = Width();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            bool on = i < shown;
            line.Text = on ? _entries[_count - 1 - i].Text : string.Empty;
            line.FontSize = BaseFont * size;
            var panel = line.Transform.Parent!.GameObject;
            if (panel.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new Vector2(_stereo ? 560f * ViewerSize : width, 34f * size);
                line.Rect.SizeDelta = new Vector2((_stereo ? CaptionKit.Width : width) - 10f, line.Rect.SizeDelta.Y);
                rect.AnchoredPosition = new Vector2(0f, -lowest - (i * step));
            }

            if (panel.ActiveSelf != on)
            {
                panel.SetActive(on);
            }
        }
    }

    private const float BaseFont = 26f;

    /// <summary>The least width of the lines in canvas units, beside the bottom controls.</summary>
    public const float LeastWidth = 400f;

    // In viewer mode: the lines' size factor, and how far below the canvas's lower edge the lowest one sits, in canvas
    // heights (a quarter of a height is the eye's own lower edge).
    private const float ViewerSize = 1.6f;
    private const float ViewerBelow = 0.16f;

    private bool _stereo;
    private float _band = float.PositiveInfinity;
    private float _floor = float.NaN;
    private float _width = float.NaN;

    private struct Entry(string text, float left)
    {
        public string Text = text;
        public float Left = left;
    }
}
