using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// A reward that recharges over real time, across restarts: the moment it was last taken is kept under
/// "timebaseditem_" and its number. While recharging it fills its indicator and counts down; when available it
/// shows its effect (and "FREE!" for a free reward).
/// </summary>
public class TimeBasedItem : Behaviour
{
    public const string KeyPrefix = "timebaseditem_";
    public const string FreeText = "FREE!";

    public int itemIndex;
    public float timeBetweenOperations = 3600f;
    public bool available;
    public TypeOfReward rewardType = TypeOfReward.Video;
    public Image? timeIndicator;
    public GameObject? availableEffect;
    public Label? timerLabel;

    protected DateTime currentDate;
    protected DateTime oldDate;
    protected TimeSpan difference;
    protected RewardedVideoController? vc;

    private string? key;

    /// <summary>The store key of this item's last reward.</summary>
    public string Key => key ??= KeyPrefix + itemIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>When the reward was last taken, or when counting began.</summary>
    public DateTime OldDate => oldDate;

    protected override void Awake() => UpdateEffect();

    protected override void Start()
    {
        vc = RewardedVideoController.Instance;
        if (vc == null || vc.IsDestroyed)
        {
            vc = null;
            Log.Error("RewardedVideoController not found!");
        }

        currentDate = Now();
        key = null;
        if (PackedDateFromStore(out var stored))
        {
            // A moment ahead of the clock (the clock was set back) counts as taken just now: neither blocked until
            // then nor available again.
            oldDate = stored;
            if (stored > currentDate)
            {
                UpdateLastTime();
            }

            difference = currentDate - oldDate;
            available = difference.TotalSeconds >= timeBetweenOperations;
            SetFill(available ? 1f : 0f);
        }
        else
        {
            oldDate = currentDate;

            // Counting from the first launch survives restarts: the start is stored until the reward is first taken.
            if (!available)
            {
                UpdateLastTime();
            }
        }

        UpdateEffect();
    }

    protected override void Update()
    {
        currentDate = Now();
        if (!available)
        {
            if (currentDate < oldDate)
            {
                // The clock went back while playing: count on from now.
                UpdateLastTime();
            }

            difference = currentDate - oldDate;
            float fill = Math.Clamp((float)difference.TotalSeconds / timeBetweenOperations, 0f, 1f);
            SetFill(fill);
            if (fill >= 1f || float.IsNaN(fill))
            {
                available = true;
                UpdateEffect();
            }
        }

        if (timerLabel != null && !available)
        {
            Span<char> text = stackalloc char[24];
            int n = RewardedVideoController.SecondsToTime(timeBetweenOperations - (float)difference.TotalSeconds, text);
            timerLabel.SetChars(text[..n]);
        }
    }

    protected override void OnDestroy()
    {
        AdsManager.OnRewardedVideoShown -= OnVideoShown;
    }

    /// <summary>The tap on the item.</summary>
    public virtual void ShowUserDialog()
    {
        if (!available)
        {
            vc?.PlayDeny();
            return;
        }

        if (vc == null)
        {
            return;
        }

        vc.ShowRewardDialog(rewardType);
        vc.SetTimeBasedItem(this);
    }

    /// <summary>Grants the reward once and restarts the period.</summary>
    public virtual void OnVideoShown()
    {
        if (!available)
        {
            return;
        }

        if (vc != null)
        {
            vc.AddCurrency(rewardType == TypeOfReward.Video ? vc.videoRewardAmount : vc.freeRewardAmount, -1);
        }

        UpdateLastTime();
        available = false;
        SetFill(0f);
        UpdateEffect();
        AdsManager.OnRewardedVideoShown -= OnVideoShown;
    }

    /// <summary>Stores the latest check as the moment of the last reward.</summary>
    public void UpdateLastTime()
    {
        PersistentStore.SetString(Key, PackedDate.ToText(currentDate));
        oldDate = currentDate;
    }

    public void UpdateEffect()
    {
        availableEffect?.SetActive(available);
        if (timerLabel == null)
        {
            return;
        }

        if (rewardType == TypeOfReward.Free)
        {
            if (available)
            {
                timerLabel.Text = FreeText;
            }
        }
        else
        {
            timerLabel.GameObject.SetActive(!available);
        }
    }

    private bool PackedDateFromStore(out DateTime stored)
    {
        stored = default;
        return PersistentStore.HasKey(Key) && PackedDate.TryParse(PersistentStore.GetString(Key, string.Empty), out stored);
    }

    private void SetFill(float value)
    {
        if (timeIndicator != null)
        {
            timeIndicator.FillAmount = value;
        }
    }

    private DateTime Now() => World.Services.Clock.Now;
}
