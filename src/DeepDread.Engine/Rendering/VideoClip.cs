namespace DeepDread.Engine.Rendering;

/// <summary>A video made by code: a frame count at a frame rate, each frame drawn into the player's texture on demand.</summary>
public sealed class VideoClip
{
    private readonly Action<int, Texture2D> _drawFrame;

    /// <summary>A clip whose frame <c>i</c> is drawn by <paramref name="drawFrame"/> into a texture of the clip's size.</summary>
    public VideoClip(string name, int width, int height, float frameRate, int frameCount, Action<int, Texture2D> drawFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameCount);
        if (!(frameRate > 0f) || float.IsInfinity(frameRate))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "A clip needs a positive frame rate.");
        }

        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        FrameCount = frameCount;
        _drawFrame = drawFrame;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Frame width in pixels.</summary>
    public int Width { get; }

    /// <summary>Frame height in pixels.</summary>
    public int Height { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / FrameRate;

    /// <summary>Draws frame <paramref name="frame"/> into <paramref name="target"/> (of the clip's size).</summary>
    public void DrawFrame(int frame, Texture2D target) => _drawFrame(frame, target);
}
