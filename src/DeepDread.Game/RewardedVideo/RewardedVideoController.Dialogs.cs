using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

// The dialog half: the lock table, the simple-lock, shop and reward dialogs, the shared overlays, the video reward
// and the requests for rewarded videos. The prices themselves are LockPricing's.
public partial class RewardedVideoController
{
    public bool noLockItems;
    public List<ListOfList> lockItems = new();
    public bool autogenerateShopPrices;
    public LockItem? currentLockItem;
    public Label? currentLockItemPriceLabel;
    public Label? buyPriceLabel;
    public GameObject? simpleLockUI;
    public GameObject? shopLockUI;
    public GameObject? simpleLockDialogUI;
    public GameObject? shopLockDialogUI;
    public GameObject? rewardDialogUI;
    public Label? rewardAmountLabel;
    public int videoRewardAmount = 2000;
    public int freeRewardAmount = 500;
    public AudioClip? successSound;
    public AudioClip? denySound;

    /// <summary>Shown for a moment when a rewarded video is asked for and none is ready.</summary>
    public GameObject? noVideoNotice;
    public float noVideoNoticeSeconds = 2.5f;

    /// <summary>The notice's text: why no video played.</summary>
    public Label? noVideoNoticeLabel;

    /// <summary>Shown in the shop dialog when the balance is short of the price, with a way to earn coins.</summary>
    public GameObject? notEnoughCoinsUI;
    public Label? notEnoughCoinsLabel;

    public const string NoVideoYetText = "No video is ready yet: try again in a moment";
    public const string NoFillText = "No video is available right now: try again later";
    public const string VideosOffText = "Videos are off in this run";
    public const string VideoFailedText = "The video could not be shown: try again in a moment";

    private TimeBasedItem? currentTimeBasedItem;
    private AudioSource? aSource;
    private readonly List<LockItem> shopItems = new();
    private int startVideoRewardAmount;
    private TypeOfReward currentRewardType = TypeOfReward.Free;

    // The lock item set aside while a time-based reward's video plays; current again when the video ends.
    private LockItem? suspendedLockItem;

    // Whether the video under way has granted its reward (the refusal sound is for videos that did not).
    private bool videoRewarded;
    private bool handlersAttached;

    /// <summary>The item the reward dialog acts on.</summary>
    public TimeBasedItem? CurrentTimeBasedItem => currentTimeBasedItem;

    /// <summary>The shop items of the lock table, in table order.</summary>
    public IReadOnlyList<LockItem> ShopItems => shopItems;

    /// <summary>The type of the open reward dialog.</summary>
    public TypeOfReward CurrentRewardType => currentRewardType;

    // Creation steps 2 to 5: video reward and its label, self-hiding without rewarded videos, sound output.
    private void SetUpDialogs()
    {
        startVideoRewardAmount = videoRewardAmount;
        UpdateRewardLabel(-1);
        var ads = AdsManager.Instance;
        if (ads != null && !ads.IsDestroyed && !ads.useRewardBasedVideo)
        {
            GameObject.SetActive(false);
        }

        aSource = GameObject.AddComponent<AudioSource>();
        aSource.SpatialBlend = 0f;
    }

    // Creation steps 6 and 7: multipliers, numbering and prices of the lock items; growth of the video reward.
    private void SetUpLockItems()
    {
        FillMultipliers();
        if (noLockItems)
        {
            return;
        }

        NumberLockItems();
    }

    private void FillMultipliers()
    {
        for (int g = 0; g < lockItems.Count; g++)
        {
            int position = 0;
            foreach (var row in lockItems[g].listItems)
            {
                row.useMultiplier = !dontUseMultipliers;
                if (position < itemsRewardMultiplier.Length)
                {
                    row.multiplier = itemsRewardMultiplier[position];
                    position++;
                }
                else
                {
                    Log.Error("LockItems array length more than ItemsRewardMultiplier array length!! LockItems array #" + g.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
    }

    private void NumberLockItems()
    {
        if (lockItems.Count == 0)
        {
            Log.Error("Lock items array is empty!");
        }

        shopItems.Clear();
        for (int g = 0; g < lockItems.Count; g++)
        {
            var rows = lockItems[g].listItems;
            int s = LockPricing.FirstRank(rows.Count, itemsRewardMultiplier.Length);
            int k = s;
            int number = (g * 10) + s;
            foreach (var row in rows)
            {
                var item = row.lockItem;
                if (item == null)
                {
                    number++;
                    continue;
                }

                item.itemIndex = number;
                item.InitLockItem();
                number++;
                if (item.typeLock != TypeOfLock.Shop)
                {
                    continue;
                }

                if (autogenerateShopPrices)
                {
                    int price = LockPricing.ShopPrice(row.useMultiplier ? row.multiplier : 1f, k, startVideoRewardAmount, freeRewardAmount);
                    item.price = price;
                    row.price = price;
                }

                shopItems.Add(item);
                k++;
            }
        }

        GrowVideoReward();
    }

    private void GrowVideoReward()
    {
        int unlocked = 0;
        foreach (var item in shopItems)
        {
            if (item.available)
            {
                unlocked++;
            }
        }

        videoRewardAmount = LockPricing.GrownVideoReward(startVideoRewardAmount, unlocked);
        UpdateRewardLabel(-1);
    }

    /// <summary>"+" and the amount on the reward label; -1 stands for the current video reward.</summary>
    public void UpdateRewardLabel(int value)
    {
        if (rewardAmountLabel != null)
        {
            int shown = value == -1 ? videoRewardAmount : value;
            rewardAmountLabel.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetLockItem(LockItem item)
    {
        if (currentLockItem != null && currentLockItem.useGlobalLock)
        {
            ClearLockItem();
            return;
        }

        currentLockItem = item;
        if (item.typeLock == TypeOfLock.Shop)
        {
            string price = item.price.ToString(CultureInfo.InvariantCulture);
            if (currentLockItemPriceLabel != null)
            {
                currentLockItemPriceLabel.Text = price;
            }

            if (buyPriceLabel != null)
            {
                buyPriceLabel.Text = "-" + price;
            }
        }
        else
        {
            AdsManager.OnRewardedVideoShown += item.Unlock;
        }

        int position = item.itemIndex - 1;
        if (!dontUseMultipliers && multiplierLabel != null && item.itemIndex >= 2 && position < itemsRewardMultiplier.Length)
        {
            multiplierLabel.Text = itemsRewardMultiplier[position].ToString(CultureInfo.InvariantCulture);
            multiplierLabel.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    public void ClearLockItem()
    {
        if (currentLockItem != null)
        {
            AdsManager.OnRewardedVideoShown -= currentLockItem.Unlock;
            currentLockItem = null;
        }
    }

    public void UpdateLockUI(TypeOfLock typeLock, bool flag)
    {
        LockUI(typeLock)?.SetActive(!flag);
    }

    public void CloseLockUI(TypeOfLock typeLock)
    {
        LockUI(typeLock)?.SetActive(false);
        multiplierLabel?.Transform.Parent?.GameObject.SetActive(false);
    }

    public void SetTimeBasedItem(TimeBasedItem item)
    {
        // A second tap must not attach the same reward twice.
        ClearTimeBasedItem();
        currentTimeBasedItem = item;
        AdsManager.OnRewardedVideoShown += item.OnVideoShown;
    }

    public void ClearTimeBasedItem()
    {
        if (currentTimeBasedItem != null)
        {
            AdsManager.OnRewardedVideoShown -= currentTimeBasedItem.OnVideoShown;
            currentTimeBasedItem = null;
        }
    }

    /// <summary>True when a rewarded video can be asked for now.</summary>
    public static bool CanShowVideo() => AdsManager.Instance != null && !AdsManager.Instance.IsDestroyed && AdsManager.IsRewardedAvailable();

    /// <summary>Asks for a rewarded video whose reward goes to what the facade's reward list holds now.</summary>
    public void ShowVideoBanner()
    {
        var ads = AdsManager.Instance;
        if (ads == null || ads.IsDestroyed)
        {
            Log.Info("Video Show");
            return;
        }

        // The facade empties its reward list after every video: the closing and sound handlers ride on each one.
        videoRewarded = false;
        AdsManager.OnRewardedVideoShown -= OnVideoReward;
        AdsManager.OnRewardedVideoShown -= CloseRewardDialog;
        AdsManager.OnRewardedVideoShown -= CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown -= CloseShopLockDialog;
        AdsManager.OnRewardedVideoShown += OnVideoReward;
        AdsManager.OnRewardedVideoShown += CloseRewardDialog;
        AdsManager.OnRewardedVideoShown += CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown += CloseShopLockDialog;
        AdsManager.ShowRewarded();
    }

    /// <summary>Refuses a video request that cannot be served now, with a notice that says why.</summary>
    public void RefuseVideo() => ShowNoVideoNotice(AdsManager.RewardedOutlook() switch
    {
        VideoOutlook.NoFill => NoFillText,
        VideoOutlook.Off => VideosOffText,
        _ => NoVideoYetText,
    });

    private void OnVideoFailed() => ShowNoVideoNotice(VideoFailedText);

    private void ShowNoVideoNotice(string text)
    {
        PlayDeny();
        if (noVideoNotice == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (noVideoNoticeLabel != null)
        {
            noVideoNoticeLabel.Text = text;
        }

        noVideoNotice.SetActive(true);
        StopRoutine(nameof(HideNoVideoNotice));
        StartRoutine(nameof(HideNoVideoNotice), HideNoVideoNotice());
    }

    public void ShowSimpleLockDialog() => simpleLockDialogUI?.SetActive(true);

    public void SimpleLockDialogYes()
    {
        ClearTimeBasedItem();
        var item = currentLockItem;

        // Without a locked item to open, the video would reward nothing.
        if (item == null || item.available || item.typeLock != TypeOfLock.Simple)
        {
            PlayDeny();
            CloseSimpleLockDialog();
            return;
        }

        if (!CanShowVideo())
        {
            RefuseVideo();
            return;
        }

        // An earlier video emptied the facade's list: the item's unlock rides on this one, once.
        AdsManager.OnRewardedVideoShown -= item.Unlock;
        AdsManager.OnRewardedVideoShown += item.Unlock;
        ShowVideoBanner();
    }

    public void CloseSimpleLockDialog()
    {
        simpleLockDialogUI?.SetActive(false);
        if (currentLockItem != null && !currentLockItem.useGlobalLock)
        {
            ClearLockItem();
        }

        ClearTimeBasedItem();
    }

    public void ShowShopLockDialog()
    {
        notEnoughCoinsUI?.SetActive(false);
        shopLockDialogUI?.SetActive(true);
    }

    public void ShopLockDialogYes()
    {
        var item = currentLockItem;
        if (item == null)
        {
            return;
        }

        if (currency < item.price)
        {
            PlayDeny();
            if (notEnoughCoinsLabel != null)
            {
                notEnoughCoinsLabel.Text = NotEnoughCoinsText(currency, item.price);
            }

            notEnoughCoinsUI?.SetActive(true);
            return;
        }

        CloseShopLockDialog();
        item.Buy();
        UpdateCurrencyUI();
        GrowVideoReward();
        PlaySuccess();
    }

    public void CloseShopLockDialog() => shopLockDialogUI?.SetActive(false);

    /// <summary>The shop's refusal: "Not enough coins (2499 of 2500)".</summary>
    public static string NotEnoughCoinsText(int balance, int price) =>
        string.Create(CultureInfo.InvariantCulture, $"Not enough coins ({balance} of {price})");

    public void ShowRewardDialog(TypeOfReward rewardType)
    {
        currentRewardType = rewardType;
        UpdateRewardLabel(rewardType == TypeOfReward.Video ? videoRewardAmount : freeRewardAmount);
        rewardDialogUI?.SetActive(true);
    }

    public void RewardDialogYes()
    {
        var item = currentTimeBasedItem;
        if (currentRewardType == TypeOfReward.Video && item == null)
        {
            PlayDeny();
            CloseRewardDialog();
            return;
        }

        if (currentRewardType == TypeOfReward.Video && !CanShowVideo())
        {
            RefuseVideo();
            return;
        }

        var remembered = currentLockItem;
        ClearLockItem();
        if (currentRewardType == TypeOfReward.Free)
        {
            item?.OnVideoShown();
            CloseRewardDialog();
            if (item != null)
            {
                PlaySuccess();
            }

            currentLockItem = remembered;
            return;
        }

        suspendedLockItem = remembered;
        ShowVideoBanner();
    }

    public void CloseRewardDialog()
    {
        ClearTimeBasedItem();
        rewardDialogUI?.SetActive(false);
    }

    public void FreeReward() => AddCurrency(freeRewardAmount, -1);

    public void VideoReward() => AddCurrency(videoRewardAmount, -1);

    public void PlaySound(AudioClip? clip)
    {
        if (clip != null && aSource != null)
        {
            aSource.PlayOneShot(clip);
        }
    }

    public void PlaySuccess() => PlaySound(successSound);

    public void PlayDeny() => PlaySound(denySound);

    private System.Collections.IEnumerator HideNoVideoNotice()
    {
        // Real time: the menus that ask for videos run with the game's time stopped.
        yield return new WaitForSecondsRealtime(noVideoNoticeSeconds);
        noVideoNotice?.SetActive(false);
    }

    private GameObject? LockUI(TypeOfLock typeLock) => typeLock == TypeOfLock.Shop ? shopLockUI : simpleLockUI;

    private void OnVideoReward()
    {
        videoRewarded = true;
        PlaySuccess();
    }

    // After every completed video, rewarded or not: the dialogs close; only a video that gave nothing is refused.
    private void OnVideoDone()
    {
        if (!videoRewarded)
        {
            PlayDeny();
        }

        CloseRewardDialog();
        CloseSimpleLockDialog();
        CloseShopLockDialog();
        if (suspendedLockItem != null)
        {
            if (currentLockItem == null && !suspendedLockItem.IsDestroyed && suspendedLockItem.IsActiveAndEnabled)
            {
                currentLockItem = suspendedLockItem;
            }

            suspendedLockItem = null;
        }
    }

    private void AttachDialogHandlers()
    {
        if (handlersAttached)
        {
            return;
        }

        handlersAttached = true;
        AdsManager.OnRewardedVideoShown += OnVideoReward;
        AdsManager.OnRewardedVideoShown += CloseRewardDialog;
        AdsManager.OnRewardedVideoShown += CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown += CloseShopLockDialog;
        AdsManager.OnRewardedVideoShown_Lock += OnVideoDone;
        AdsManager.OnRewardedVideoFailed += OnVideoFailed;
    }

    private void DetachDialogHandlers()
    {
        if (!handlersAttached)
        {
            return;
        }

        handlersAttached = false;
        AdsManager.OnRewardedVideoShown -= OnVideoReward;
        AdsManager.OnRewardedVideoShown -= CloseRewardDialog;
        AdsManager.OnRewardedVideoShown -= CloseSimpleLockDialog;
        AdsManager.OnRewardedVideoShown -= CloseShopLockDialog;
        AdsManager.OnRewardedVideoShown_Lock -= OnVideoDone;
        AdsManager.OnRewardedVideoFailed -= OnVideoFailed;
    }
}
