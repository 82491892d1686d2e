using System.Collections;
using System.Globalization;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// Opens the channel for the player's language and, once per installation, grants a reward a moment after the
/// first click. The grant is remembered in the store under "Reward_Tg_url".
/// </summary>
public class TelegramButton : Behaviour
{
    public const string ruSubscribe = "Подпишись, чтобы получить награду";
    public const string enSubscribe = "Subscribe to receive a reward";
    public const string ruGoTo = "Перейти на канал";
    public const string enGoTo = "Go to channel";
    public const string ruRewardEarned = "Награда получена!";
    public const string enRewardEarned = "Reward received!";

    public UIType uiType;
    public bool debug;
    public string ruURL = string.Empty;
    public string otherURL = string.Empty;
    public Label? mainTextToolkit;
    public Label? rewardTextToolkit;
    public Label? mainTextEngineUI;
    public Label? rewardTextEngineUI;
    public int rewardValue = 500;
    public int rewardDelay = 1;

    /// <summary>Raised with <see cref="rewardValue"/> when the reward is granted; the scene binds the listeners.</summary>
    public Action<int>? giveRewardEvent;

    private bool rewardEarned;
    private bool routineIsStarted;
    private string tgRewardPrefName = "Reward_Tg_url";

    /// <summary>True once the reward has been granted, in this run or an earlier one.</summary>
    public bool RewardEarned => rewardEarned;

    private bool IsRussian => string.Equals(World.Services.SystemLanguage, "Russian", StringComparison.OrdinalIgnoreCase);

    protected override void Awake()
    {
        debug = false;

        // Earned only when a grant was stored: a fresh installation can still earn it once.
        rewardEarned = PersistentStore.GetInt(tgRewardPrefName, 0) == 1;
        UpdateMainLabel();
        UpdateRewardLabel();
    }

    public void OnClick()
    {
        if (routineIsStarted)
        {
            return;
        }

        if (!debug)
        {
            string url = IsRussian ? ruURL : otherURL;
            if (string.IsNullOrWhiteSpace(url))
            {
                Log.Warning("Channel link not set: nothing opened");
            }
            else
            {
                World.Services.Links.Open(url);
            }
        }

        if (!rewardEarned)
        {
            StartRoutine(nameof(GiveReward), GiveReward());
        }
    }

    /// <summary>Grants the reward after <see cref="rewardDelay"/> seconds of real time, so a click in a menu (time stopped) still pays.</summary>
    public IEnumerator GiveReward()
    {
        routineIsStarted = true;
        yield return new WaitForSecondsRealtime(rewardDelay);

        // Marking the reward as received with nobody to credit it would lose it for good.
        if (giveRewardEvent == null)
        {
            Log.Warning("Channel reward has no listener: nothing granted");
            routineIsStarted = false;
            yield break;
        }

        giveRewardEvent.Invoke(rewardValue);
        rewardEarned = true;
        PersistentStore.SetInt(tgRewardPrefName, 1);
        UpdateMainLabel();
        UpdateRewardLabel();
        routineIsStarted = false;
    }

    private void UpdateMainLabel()
    {
        string text = rewardEarned
            ? (IsRussian ? ruGoTo : enGoTo)
            : (IsRussian ? ruSubscribe : enSubscribe);
        SetText(mainTextToolkit, mainTextEngineUI, text);
    }

    private void UpdateRewardLabel()
    {
        string text = rewardEarned
            ? (IsRussian ? ruRewardEarned : enRewardEarned)
            : "+" + rewardValue.ToString(CultureInfo.InvariantCulture);
        SetText(rewardTextToolkit, rewardTextEngineUI, text);
    }

    private static void SetText(Label? toolkit, Label? engineUi, string text)
    {
        if (toolkit != null)
        {
            toolkit.Text = text;
        }

        if (engineUi != null)
        {
            engineUi.Text = text;
        }
    }
}
