using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The game's own cross-promotion ad: a video, a static banner or an animated banner in one container, with a link
/// button, opened by a show rule (never, every time, once per launch, once ever). Bad configuration keeps it closed.
/// </summary>
public class CustomVideoAdsController : Behaviour
{
    /// <summary>A once-per-launch house ad was closed in this launch: no house ad opens again until the next.</summary>
    public static bool qq;

    public bool isShown;
    public bool showOnStart;
    public bool canShowAd;
    public CVAC_ContentType contentType;
    public CVAC_ShowType showType = CVAC_ShowType.EveryTime;
    public GameObject? adContainer;
    public Image? bannerTexture;
    public int animationFPS = 24;

    /// <summary>Steps the animated banner on real time, for an ad that opens while the game clock is stopped.</summary>
    public bool animateOnRealTime;
    public Texture2D[] bannerSprites = [];
    public VideoPlayer? videoPlayer;
    public VideoSource videoSource;
    public string videoUrl = string.Empty;
    public VideoClip? videoClip;
    public Label? linkButtonLabel;
    public string linkButtonText = "DOWNLOAD";
    public string linkButtonURL = string.Empty;

    private string shownPrefName = "CVAC_AdShown";

    // A content switch checks its content again but not the link button: what the button lacked still keeps the ad shut.
    private bool linkButtonReady = true;

    /// <summary>Whether the ad's container is open.</summary>
    public bool IsOpen => adContainer != null && adContainer.ActiveSelf;

    protected override void Awake()
    {
        adContainer?.SetActive(false);
        InitContent();
        InitLinkButton();
    }

    protected override void Start()
    {
        InitShowMechanism();
        if (showOnStart)
        {
            ShowAd();
        }
    }

    public void ShowAd()
    {
        if (isShown || !canShowAd || qq)
        {
            return;
        }

        adContainer?.SetActive(true);
        videoPlayer?.Play();
    }

    public void CloseAd()
    {
        videoPlayer?.Stop();
        adContainer?.SetActive(false);
        SetShownState();
    }

    /// <summary>Opens the promoted product's link through the platform's opener; an empty link opens nothing.</summary>
    public void OpenUrl()
    {
        if (string.IsNullOrWhiteSpace(linkButtonURL))
        {
            World.Log.Warning("House ad link is empty: nothing opened.");
            return;
        }

        World.Services.Links.Open(linkButtonURL);
    }

    public void SetLocalVideo()
    {
        contentType = CVAC_ContentType.Video;
        videoSource = VideoSource.VideoClip;
        InitContent();
    }

    public void SetUrlVideo()
    {
        contentType = CVAC_ContentType.Video;
        videoSource = VideoSource.Url;
        InitContent();
    }

    public void SetStaticBanner()
    {
        contentType = CVAC_ContentType.StaticBanner;
        InitContent();
    }

    public void SetAnimatedBanner()
    {
        contentType = CVAC_ContentType.AnimatedBanner;
        InitContent();
    }

    private void InitContent()
    {
        canShowAd = linkButtonReady;
        switch (contentType)
        {
            case CVAC_ContentType.Video:
                InitVideoPlayer();
                break;
            case CVAC_ContentType.StaticBanner:
                InitBanner(true);
                break;
            case CVAC_ContentType.AnimatedBanner:
                InitBanner(false);
                break;
        }
    }

    private void InitLinkButton()
    {
        linkButtonReady = true;
        if (linkButtonLabel != null)
        {
            linkButtonLabel.Text = linkButtonText;
        }
        else
        {
            linkButtonReady = false;
            World.Log.Error("LinkButton not set in Inspector!!!");
        }

        if (string.IsNullOrWhiteSpace(linkButtonURL))
        {
            linkButtonReady = false;
            World.Log.Error("LinkButtonURL not set in Inspector!!!");
        }

        canShowAd &= linkButtonReady;
    }

    private void InitVideoPlayer()
    {
        // A banner shown before left its animation on the picture the video now plays on.
        if (bannerTexture?.GetComponent<SpriteAnimation>() is { } animation)
        {
            animation.Enabled = false;
        }

        if (videoPlayer == null)
        {
            canShowAd = false;
            World.Log.Error("VideoPlayer not set in Inspector!!!");
            return;
        }

        // A banner set-up switched the player off; a video needs it on again.
        videoPlayer.Enabled = true;
        videoPlayer.PlayOnAwake = false;

        // The video waits for the ad to open, also when its player started on its own creation.
        videoPlayer.Stop();
        videoPlayer.Source = videoSource;
        if (videoSource == VideoSource.Url)
        {
            if (string.IsNullOrWhiteSpace(videoUrl))
            {
                canShowAd = false;
                World.Log.Error("VideoURL not set in Inspector!!!");
            }
            else
            {
                videoPlayer.Url = videoUrl;
            }
        }
        else if (videoClip == null)
        {
            canShowAd = false;
            World.Log.Error("VideoClip not set in Inspector!!!");
        }
        else
        {
            videoPlayer.Clip = videoClip;
        }
    }

    private void InitBanner(bool isStatic)
    {
        if (videoPlayer != null)
        {
            videoPlayer.Stop();
            videoPlayer.Enabled = false;
        }

        if (bannerSprites.Length == 0)
        {
            canShowAd = false;
            World.Log.Error("Banner sprites not set in Inspector!!!");
            return;
        }

        if (bannerTexture == null)
        {
            canShowAd = false;
            World.Log.Error("Banner texture not set in Inspector!!!");
            return;
        }

        bannerTexture.Sprite = new Sprite(bannerSprites[0].Name, bannerSprites[0]);

        // One animation per banner picture: a set-up again reuses it rather than stacking another on top.
        var animation = bannerTexture.GetComponent<SpriteAnimation>() ?? bannerTexture.GameObject.AddComponent<SpriteAnimation>();
        animation.rendererType = CVAC_RendererType.ToolkitTexture;
        animation.Init();
        animation.Enabled = true;
        if (isStatic)
        {
            animation.frameRate = 0;
            return;
        }

        animation.loop = true;
        animation.useRealTime = animateOnRealTime;
        animation.frameRate = animationFPS;
        animation.framesTexture2D = bannerSprites;
    }

    private void InitShowMechanism()
    {
        isShown = showType switch
        {
            CVAC_ShowType.None => true,
            CVAC_ShowType.OnceAtAll => PersistentStore.GetInt(shownPrefName, 0) != 0,
            _ => false,
        };
    }

    private void SetShownState()
    {
        switch (showType)
        {
            case CVAC_ShowType.None:
                isShown = true;
                break;
            case CVAC_ShowType.EveryTime:
                isShown = false;
                break;
            case CVAC_ShowType.OncePerLaunch:
                qq = true;
                isShown = true;
                break;
            case CVAC_ShowType.OnceAtAll:
                isShown = true;
                PersistentStore.SetInt(shownPrefName, 1);
                break;
        }
    }
}
