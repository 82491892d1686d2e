namespace DeepDread.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>On top of the screen, scaled from a reference resolution.</summary>
    ScreenSpace,

    /// <summary>As a flat panel in the 3D world, one canvas unit = <see cref="Canvas.WorldUnitsPerPixel"/> metres.</summary>
    WorldSpace,
}
