using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The ads of a game scene: one facade kept for the whole run and this scene's adapter to the network.</summary>
public static class AdsSetup
{
    /// <summary>Name of the kept facade object.</summary>
    public const string FacadeName = "AdsManager";

    /// <summary>Builds the facade (the first scene's copy stays), the scene's adapter and the house ad for the other game (opening by itself when <paramref name="houseAds"/>).</summary>
    public static void Build(World world, bool houseAds, bool promoteEscape)
    {
        var ads = world.Services.Ads;
        new GameObject(world, FacadeName).AddComponent<AdsManager>(f =>
        {
            f.dntDestroyOnLoad = true;
            f.useRewardBasedVideo = true;
            f.SetKeys(ads.BannerId, ads.InterstitialId, ads.RewardedId, ads.SdkKey);
        });
        new GameObject(world, "AppLovinMediationManager").AddComponent<AppLovinMediationManager>();
        HouseAdSetup.Build(world, houseAds, promoteEscape);
    }
}
