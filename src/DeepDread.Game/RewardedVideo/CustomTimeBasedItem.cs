using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>A recharging reward with its own dialog that grants one extra life of the escape game.</summary>
public class CustomTimeBasedItem : TimeBasedItem
{
    // The escape game's key for its stored extra lives, for grants made while no escape game runs.
    private const string ExtraLivesKey = "PlayerExtraLives";

    public GameObject? customLockDialogUI;
    public Label? livesLabel;

    protected override void Start()
    {
        base.Start();

        // The label starts with the lives already stored, not only after the first grant.
        var game = HorrorGame.Instance;
        UpdateLivesLabel(game != null && !game.IsDestroyed ? PersistentStore.GetInt(game.extraLivesPrefabKey, 0) : PersistentStore.GetInt(ExtraLivesKey, 0));
    }

    public override void ShowUserDialog()
    {
        if (!available)
        {
            vc?.PlayDeny();
            return;
        }

        customLockDialogUI?.SetActive(true);
        AttachReward();
    }

    public void ShowCustomLockDialog() => customLockDialogUI?.SetActive(true);

    /// <summary>Closing the dialog withdraws the reward, so a later video for anything else does not pay it too.</summary>
    public void CloseCustomLockDialog()
    {
        customLockDialogUI?.SetActive(false);
        AdsManager.OnRewardedVideoShown -= OnVideoShown;
    }

    public void CustomLockDialogYes()
    {
        if (rewardType == TypeOfReward.Free)
        {
            OnVideoShown();
            CloseCustomLockDialog();
            return;
        }

        if (!available || vc == null)
        {
            vc?.PlayDeny();
            return;
        }

        if (!RewardedVideoController.CanShowVideo())
        {
            vc.RefuseVideo();
            return;
        }

        AttachReward();
        vc.ShowVideoBanner();
    }

    /// <summary>Grants one extra life, free or by video, once per period.</summary>
    public override void OnVideoShown()
    {
        if (!available)
        {
            return;
        }

        UpdateLivesLabel(GrantExtraLife());
        UpdateLastTime();
        available = false;
        if (timeIndicator != null)
        {
            timeIndicator.FillAmount = 0f;
        }

        UpdateEffect();
        AdsManager.OnRewardedVideoShown -= OnVideoShown;
        customLockDialogUI?.SetActive(false);
        vc?.PlaySuccess();
    }

    public void UpdateLivesLabel(int lives)
    {
        livesLabel?.SetNumber(lives);
    }

    private void AttachReward()
    {
        AdsManager.OnRewardedVideoShown -= OnVideoShown;
        AdsManager.OnRewardedVideoShown += OnVideoShown;
    }

    private static int GrantExtraLife()
    {
        var game = HorrorGame.Instance;
        if (game != null && !game.IsDestroyed)
        {
            game.AddExtraLife();
            return game.extraLives;
        }

        // Outside the escape scene the life is kept for its next run.
        int lives = PersistentStore.GetInt(ExtraLivesKey, 0) + 1;
        PersistentStore.SetInt(ExtraLivesKey, lives);
        return lives;
    }
}
