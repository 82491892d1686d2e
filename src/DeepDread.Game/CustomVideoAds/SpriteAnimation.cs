using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// Plays a list of frames on a picture of its own object at <see cref="frameRate"/> frames per second (backwards when
/// negative, stopped at 0), wrapping around with <see cref="loop"/> or switching itself off at the end without.
/// </summary>
public class SpriteAnimation : Behaviour
{
    public CVAC_RendererType rendererType;
    public bool applyTypeOnStart;
    public int frameRate = 24;
    public bool loop;
    public Texture2D[] framesTexture2D = [];
    public Sprite[] framesSprite = [];

    /// <summary>Step on real time instead of game time, so the animation also moves while the game clock is stopped.</summary>
    public bool useRealTime;

    private int currentFrame;
    private SpriteRenderer? spriteRenderer;
    private Image? uiTexture;
    private Image? uiSprite;
    private Image? ui2DSprite;
    private float mUpdate;

    // The texture widgets show textures through sprites: one made per texture, the first time it is shown.
    private readonly Dictionary<Texture2D, Sprite> _textureSprites = new(ReferenceEqualityComparer.Instance);

    /// <summary>The index of the frame shown.</summary>
    public int CurrentFrame => currentFrame;

    /// <summary>Sets the renderer kind and looks that renderer up on this object.</summary>
    public void SetRendererType(CVAC_RendererType newType)
    {
        rendererType = newType;
        Init();
    }

    /// <summary>Looks up the renderer of <see cref="rendererType"/> on this object.</summary>
    public void Init()
    {
        switch (rendererType)
        {
            case CVAC_RendererType.SpriteRenderer:
                spriteRenderer = GetComponent<SpriteRenderer>();
                break;
            case CVAC_RendererType.ToolkitTexture:
                uiTexture = GetComponent<Image>();
                break;
            case CVAC_RendererType.Toolkit2DSprite:
                ui2DSprite = GetComponent<Image>();
                break;
            case CVAC_RendererType.ToolkitSprite:
                uiSprite = GetComponent<Image>();
                break;
        }
    }

    protected override void Start()
    {
        if (applyTypeOnStart)
        {
            Init();
        }
    }

    protected override void Update() => UpdateAnimation();

    private void UpdateAnimation()
    {
        if (frameRate == 0)
        {
            return;
        }

        int n = FrameCount();
        if (n == 0)
        {
            // Nothing to show, and nothing to wrap into.
            return;
        }

        float t = Now();
        if (!(t > mUpdate))
        {
            return;
        }

        mUpdate = t;
        int next = currentFrame + (frameRate > 0 ? 1 : -1);
        if (!loop && (next < 0 || next >= n))
        {
            Enabled = false;
            return;
        }

        // Wrapped into 0 .. n - 1 from either side, whichever way the animation runs.
        currentFrame = ((next % n) + n) % n;
        UpdateSprite();
    }

    private void UpdateSprite()
    {
        if (frameRate != 0)
        {
            mUpdate = Now() + (1f / Math.Abs(frameRate));
        }

        switch (rendererType)
        {
            case CVAC_RendererType.SpriteRenderer:
                if (spriteRenderer != null && currentFrame < framesSprite.Length)
                {
                    spriteRenderer.Sprite = framesSprite[currentFrame];
                }

                break;
            case CVAC_RendererType.ToolkitTexture:
                ShowTexture(uiTexture);
                break;
            case CVAC_RendererType.Toolkit2DSprite:
                if (ui2DSprite != null && currentFrame < framesSprite.Length)
                {
                    ui2DSprite.Sprite = framesSprite[currentFrame];
                }

                break;
            case CVAC_RendererType.ToolkitSprite:
                ShowTexture(uiSprite);
                break;
        }
    }

    private void ShowTexture(Image? target)
    {
        if (target == null || currentFrame >= framesTexture2D.Length || framesTexture2D[currentFrame] is not { } texture)
        {
            return;
        }

        target.Sprite = SpriteOf(_textureSprites, texture);
    }

    /// <summary>The sprite that shows <paramref name="texture"/> on a texture widget, made once and kept in <paramref name="cache"/>.</summary>
    internal static Sprite SpriteOf(Dictionary<Texture2D, Sprite> cache, Texture2D texture)
    {
        if (!cache.TryGetValue(texture, out var sprite))
        {
            sprite = new Sprite(texture.Name, texture);
            cache[texture] = sprite;
        }

        return sprite;
    }

    private int FrameCount() => rendererType is CVAC_RendererType.SpriteRenderer or CVAC_RendererType.Toolkit2DSprite
        ? framesSprite.Length
        : framesTexture2D.Length;

    private float Now() => useRealTime ? World.Time.RealtimeSinceStartup : World.Time.Time;
}
