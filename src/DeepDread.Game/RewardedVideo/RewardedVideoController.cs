using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The currency wallet: one balance kept in the store under "shopcurrency", shown on a label.</summary>
public partial class RewardedVideoController : Behaviour
{
    public const string CurrencyKey = "shopcurrency";

    public static RewardedVideoController? Instance;

    public static int secs;
    public static int mins;
    public static int hours;
    public static string result = string.Empty;

    /// <summary>Raised once on the controller's first frame when it has handlers.</summary>
    public static event RVLoadedEvent? OnRewardedVideoControllerLoad;

    public bool debug;
    public bool useCustomCurrency;
    public int currency;
    public bool dontUseMultipliers;
    public float[] itemsRewardMultiplier = [1f, 1.25f, 1.25f, 2f, 3f, 4f, 5f];
    public Label? multiplierLabel;
    public Label? currencyLabel;

    private int startCurrency;

    protected override void Awake()
    {
        Instance = this;
        SetUpDialogs();
        SetUpLockItems();
        SetUpWallet();
    }

    protected override void Start()
    {
        OnRewardedVideoControllerLoad?.Invoke();
    }

    protected override void OnEnable() => AttachDialogHandlers();

    protected override void OnDisable() => DetachDialogHandlers();

    protected override void OnDestroy()
    {
        DetachDialogHandlers();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Forgets the class-wide values, as at a fresh launch (tests and a new world).</summary>
    public static void ResetClassWideValues()
    {
        Instance = null;
        OnRewardedVideoControllerLoad = null;
        secs = 0;
        mins = 0;
        hours = 0;
        result = string.Empty;
    }

    /// <summary>Credits <paramref name="value"/> scaled by the item's multiplier; -1 means no item.</summary>
    public int AddCurrency(int value, int itemIndex)
    {
        float m = 1f;
        if (itemIndex != -1 && !dontUseMultipliers && (uint)itemIndex < (uint)itemsRewardMultiplier.Length)
        {
            m = itemsRewardMultiplier[itemIndex];
        }

        // Single precision on purpose: large values round as a float would.
        float scaled = m * (float)value;
        int amount = (int)scaled;
        currency += amount;
        SaveCurrency();
        UpdateCurrencyUI();
        return itemIndex == -1 ? value : amount;
    }

    public bool CanBuy(int price) => currency >= price;

    /// <summary>The multiplier at <paramref name="itemIndex"/> truncated; 1 for an index outside the table.</summary>
    public int GetItemRewardMultiplierByIndex(int itemIndex)
    {
        if ((uint)itemIndex >= (uint)itemsRewardMultiplier.Length)
        {
            return 1;
        }

        return (int)itemsRewardMultiplier[itemIndex];
    }

    /// <summary>The multiplier used for earning at <paramref name="itemIndex"/>; 1 for an index outside the table.</summary>
    public float GetItemRewardMultiplier(int itemIndex)
    {
        return (uint)itemIndex < (uint)itemsRewardMultiplier.Length ? itemsRewardMultiplier[itemIndex] : 1f;
    }

    public void UpdateCurrencyUI()
    {
        if (currencyLabel != null)
        {
            currencyLabel.SetNumber(currency);
        }
    }

    public void SaveCurrency()
    {
        PersistentStore.SetInt(CurrencyKey, currency);
    }

    /// <summary>"Hh:MMm" above an hour, "Mm:SSs" up to and including an hour.</summary>
    public static string SecondsToTime(float seconds)
    {
        Span<char> text = stackalloc char[32];
        int n = SecondsToTime(seconds, text);
        result = new string(text[..n]);
        return result;
    }

    /// <summary>The text of <see cref="SecondsToTime(float)"/> written into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int SecondsToTime(float seconds, Span<char> destination)
    {
        int t = (int)seconds;
        int n;
        if (seconds > 3600f)
        {
            hours = t / 3600;
            mins = (t / 60) - (hours * 60);
            destination.TryWrite(CultureInfo.InvariantCulture, $"{hours:0}h:{mins:00}m", out n);
        }
        else
        {
            mins = t / 60;
            secs = t - (mins * 60);
            destination.TryWrite(CultureInfo.InvariantCulture, $"{mins:0}m:{secs:00}s", out n);
        }

        return n;
    }

    private void SetUpWallet()
    {
        startCurrency = currency;
        currency = PersistentStore.GetInt(CurrencyKey, 0);
        if (currency == 0 && debug)
        {
            currency = 100000;
            SaveCurrency();
            UpdateCurrencyUI();
        }

        if (useCustomCurrency && !PersistentStore.HasKey(CurrencyKey))
        {
            AddCurrency(startCurrency, -1);
        }

        UpdateCurrencyUI();
        if (dontUseMultipliers && multiplierLabel != null)
        {
            multiplierLabel.Transform.Parent?.GameObject.SetActive(false);
        }
    }
}
