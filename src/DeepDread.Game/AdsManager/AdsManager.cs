using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The ads facade the rest of the game calls; shows nothing yet and counts the requests.</summary>
public class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    public int interstitialRequests;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ShowInterstitial(bool force, Action? onClosed)
    {
        interstitialRequests++;
    }
}
