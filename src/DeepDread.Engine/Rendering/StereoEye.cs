using System.Numerics;

namespace DeepDread.Engine.Rendering;

/// <summary>
/// How a frame drawn in stereo lays the screen into each eye: an eye is half the screen wide and the whole height, and
/// the whole screen's canvases are drawn at half size about the eye's middle, so the screen's centre (the gaze) is the
/// eye's. Drawing and pointer hits both go through these.
/// </summary>
public static class StereoEye
{
    /// <summary>The size of the screen's canvases in an eye, against the flat screen.</summary>
    public const float CanvasScale = 0.5f;

    /// <summary>An eye's width in pixels on a screen this wide.</summary>
    public static int Width(int screenWidth) => Math.Max(1, screenWidth / 2);

    /// <summary>Where a screen point (a point of the screen's canvases) is drawn in an eye, in the eye's pixels.</summary>
    public static Vector2 ToEye(Vector2 screenPoint, int screenWidth, int screenHeight) =>
        new Vector2(Width(screenWidth) / 2f, screenHeight / 2f) + ((screenPoint - new Vector2(screenWidth / 2f, screenHeight / 2f)) * CanvasScale);

    /// <summary>The screen point drawn at a point of an eye: the inverse of <see cref="ToEye"/>.</summary>
    public static Vector2 FromEye(Vector2 eyePoint, int screenWidth, int screenHeight) =>
        new Vector2(screenWidth / 2f, screenHeight / 2f) + ((eyePoint - new Vector2(Width(screenWidth) / 2f, screenHeight / 2f)) / CanvasScale);
}
