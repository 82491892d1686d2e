namespace DeepDread.Game;

/// <summary>The kind of picture a frame animation draws on.</summary>
public enum CVAC_RendererType
{
    SpriteRenderer = 0,
    ToolkitTexture = 1,
    Toolkit2DSprite = 2,
    ToolkitSprite = 3,
}
