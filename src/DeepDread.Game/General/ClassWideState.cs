namespace DeepDread.Game;

/// <summary>
/// The game's class-wide values (the managers' instances, the game and player state, the reward timers and the ad
/// events). They outlive a world, so every new world starts from here as the app's first launch does: the host
/// before it builds one, and every test harness before its fixture.
/// </summary>
public static class ClassWideState
{
    /// <summary>Puts every class-wide value of the game back to what a fresh process holds.</summary>
    public static void Reset()
    {
        TUMO_Game.Instance = null;
        TUMO_Game.ResetClassWideValues();
        TUMO_GameNew.Instance = null;
        HorrorGame.Instance = null;
        HorrorGame.playerStatus = PlayerStatus.None;
        TUMO_Select.Instance = null;
        TUMO_Select.playAgainIndex = -1;
        ManagementControl.Instance = null;
        RewardedVideoController.ResetClassWideValues();
        LockItem.ResetClassWideValues();
        AdsManager.ResetClassWideValues();
        AppLovinMediationManager.Instance = null;
        CustomVideoAdsController.qq = false;
        SoundPlayer.Instance = null;
        LoadingScreen.Instance = null;
        GyroController.Instance = null;
    }
}
