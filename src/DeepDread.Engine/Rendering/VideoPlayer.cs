using DeepDread.Engine.UI;

namespace DeepDread.Engine.Rendering;

/// <summary>
/// Plays a video clip into a texture, in real time (a video keeps playing while the game clock is stopped), and shows
/// it on a UI image. A link source is not fetched: the player shows a still card for it instead.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const int CardWidth = 320;
    private const int CardHeight = 180;

    private Texture2D? _texture;
    private Sprite? _sprite;
    private int _drawnFrame = -1;

    /// <summary>Start playing when the component is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Clip or link.</summary>
    public VideoSource Source { get; set; }

    /// <summary>The clip played from the clip source.</summary>
    public VideoClip? Clip { get; set; }

    /// <summary>The video's link, for the link source.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Start again at the end instead of stopping on the last frame.</summary>
    public bool IsLooping { get; set; } = true;

    /// <summary>The image that shows the video while it plays.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> (or the end of a clip that does not loop).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played.</summary>
    public float Time { get; private set; }

    /// <summary>The frame shown, or -1 before the first.</summary>
    public int Frame => _drawnFrame;

    /// <summary>The texture the frames are drawn into.</summary>
    public Texture2D? Texture => _texture;

    /// <summary>Starts playing (from where it was paused, or the start); shows the first frame at once.</summary>
    public void Play()
    {
        IsPlaying = true;

        // A switched-off player keeps its picture to itself.
        if (Enabled)
        {
            ShowFrame();
        }
    }

    /// <summary>Pauses on the frame shown.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
        _drawnFrame = -1;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsPlaying || Source != VideoSource.VideoClip || Clip == null)
        {
            return;
        }

        Time += World.Time.UnscaledDeltaTime;
        if (Time >= Clip.Length)
        {
            if (IsLooping)
            {
                Time %= Clip.Length;
            }
            else
            {
                Time = Clip.Length;
                IsPlaying = false;
            }
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        bool clip = Source == VideoSource.VideoClip && Clip != null;
        int w = clip ? Clip!.Width : CardWidth;
        int h = clip ? Clip!.Height : CardHeight;
        if (_texture == null || _texture.Width != w || _texture.Height != h)
        {
            _texture = new Texture2D("Video", w, h);
            _sprite = new Sprite("Video", _texture);
            _drawnFrame = -1;
        }

        int frame = clip ? Math.Min((int)(Time * Clip!.FrameRate), Clip.FrameCount - 1) : 0;
        if (frame != _drawnFrame)
        {
            if (clip)
            {
                Clip!.DrawFrame(frame, _texture);
            }
            else
            {
                DrawLinkCard(_texture);
            }

            _texture.Apply();
            _drawnFrame = frame;
        }

        if (TargetImage != null && TargetImage.Sprite != _sprite)
        {
            TargetImage.Sprite = _sprite;
        }
    }

    // A dark card with a play mark: a streamed video is opened through its link, not played here.
    private static void DrawLinkCard(Texture2D t)
    {
        var bg = new Color(0.05f, 0.07f, 0.1f);
        var mark = new Color(0.9f, 0.92f, 0.95f);
        float cx = t.Width / 2f;
        float cy = t.Height / 2f;
        float r = t.Height * 0.22f;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float dx = x - cx + (r * 0.3f);
                float dy = MathF.Abs(y - cy);
                bool inside = dx >= 0f && dx <= r * 1.2f && dy <= (r * 1.2f - dx) * 0.6f;
                t.SetPixel(x, y, inside ? mark : bg);
            }
        }
    }
}
