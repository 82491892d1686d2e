using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Shows on a video control whether a video can come: while none can (no fill, or no ads in this run) it dims the
/// control under a word saying so, and a hint beside it says how else the thing opens, if at all.
/// </summary>
public class VideoOutlookLook : Behaviour
{
    public const string NoFillWord = "No video now";
    public const string OffWord = "Videos off";

    /// <summary>The dimming cover with <see cref="word"/> on it, shown while no video can come.</summary>
    public GameObject? unavailable;
    public Label? word;

    /// <summary>A caption that gives way to the word while no video can come, and gets <see cref="captionText"/> back after.</summary>
    public Label? caption;
    public string captionText = string.Empty;

    public Label? hint;
    public string readyHint = string.Empty;
    public string noFillHint = string.Empty;
    public string offHint = string.Empty;

    private VideoOutlook shown = (VideoOutlook)(-1);

    /// <summary>The outlook the control shows.</summary>
    public VideoOutlook Shown => shown;

    protected override void OnEnable() => shown = (VideoOutlook)(-1);

    protected override void Update()
    {
        var outlook = AdsManager.RewardedOutlook();
        if (outlook == shown)
        {
            return;
        }

        shown = outlook;
        bool none = outlook is VideoOutlook.NoFill or VideoOutlook.Off;
        unavailable?.SetActive(none);
        string said = outlook == VideoOutlook.Off ? OffWord : NoFillWord;
        if (word != null && none)
        {
            word.Text = said;
        }

        if (caption != null)
        {
            caption.Text = none ? said : captionText;
        }

        if (hint != null)
        {
            hint.Text = outlook switch
            {
                VideoOutlook.NoFill => noFillHint,
                VideoOutlook.Off => offHint,
                _ => readyHint,
            };
        }
    }
}
