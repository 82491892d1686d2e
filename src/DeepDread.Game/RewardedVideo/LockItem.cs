using System.Globalization;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>
/// Something the player unlocks before use, typically a location: its state is kept under "lockitem_" and its
/// number; a simple lock opens with a rewarded video, a shop lock is bought with currency.
/// </summary>
public class LockItem : Behaviour
{
    public const string KeyPrefix = "lockitem_";

    /// <summary>Raised after any item is unlocked.</summary>
    public static event LockItemUnlock? OnLockItemUnlock;

    public TypeOfLock typeLock = TypeOfLock.Simple;
    public bool lockOnStart;
    public bool available;
    public bool useGlobalLock = true;
    public int itemIndex;
    public GameObject? localLockUI;
    public RewardedVideoController? RVC;
    public bool isInitialized;
    public int price = 100;

    private string? key;
    private int keyIndex = int.MinValue;

    /// <summary>The store key of this item's state.</summary>
    public string Key
    {
        get
        {
            if (key == null || keyIndex != itemIndex)
            {
                keyIndex = itemIndex;
                key = KeyPrefix + itemIndex.ToString(CultureInfo.InvariantCulture);
            }

            return key;
        }
    }

    protected override void OnEnable()
    {
        InitLockItem();
        if (useGlobalLock)
        {
            AdsManager.OnRewardedVideoShown += InitLockItem;
        }
    }

    protected override void OnDisable()
    {
        var rvc = Controller();
        if (rvc != null)
        {
            // Whichever item is current: a hidden location's overlay may have been the one tapped.
            rvc.CloseLockUI(typeLock);
            rvc.ClearLockItem();
        }

        if (useGlobalLock)
        {
            AdsManager.OnRewardedVideoShown -= InitLockItem;
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed item must not stay on the facade's list or as the controller's current item.
        AdsManager.OnRewardedVideoShown -= InitLockItem;
        AdsManager.OnRewardedVideoShown -= Unlock;
        if (RVC != null && RVC.currentLockItem == this)
        {
            RVC.currentLockItem = null;
        }
    }

    /// <summary>Loads the stored state; from the second call on also registers with the controller and applies the lock rule.</summary>
    public void InitLockItem()
    {
        RVC = Controller();
        available = PersistentStore.GetInt(Key, 0) == 1;
        if (!isInitialized)
        {
            isInitialized = true;
            return;
        }

        if (useGlobalLock)
        {
            RVC?.SetLockItem(this);
        }

        if (!lockOnStart)
        {
            Unlock();
        }
        else if (!available)
        {
            Lock();
        }
    }

    public void Lock()
    {
        available = false;
        PersistentStore.SetInt(Key, 0);
        UpdateLockUI(false);
    }

    public void Unlock()
    {
        available = true;
        PersistentStore.SetInt(Key, 1);
        UpdateLockUI(true);
        AdsManager.OnRewardedVideoShown -= Unlock;
        OnLockItemUnlock?.Invoke();
    }

    /// <summary>The tap on the item's own overlay: becomes the current item and opens the dialog of its lock.</summary>
    public void ShowLockDialog()
    {
        var rvc = Controller();
        if (rvc == null)
        {
            return;
        }

        rvc.SetLockItem(this);
        if (typeLock == TypeOfLock.Shop)
        {
            rvc.ShowShopLockDialog();
        }
        else
        {
            rvc.ShowSimpleLockDialog();
        }
    }

    /// <summary>Pays the price and unlocks; nothing without enough currency.</summary>
    public virtual void Buy()
    {
        var rvc = Controller();
        if (rvc == null || rvc.currency < price)
        {
            return;
        }

        rvc.AddCurrency(-price, -1);
        Unlock();
    }

    /// <summary>Forgets the class-wide handlers, as at a fresh launch (tests and a new world).</summary>
    public static void ResetClassWideValues() => OnLockItemUnlock = null;

    private void UpdateLockUI(bool flag)
    {
        if (useGlobalLock)
        {
            Controller()?.UpdateLockUI(typeLock, flag);
            return;
        }

        if (localLockUI == null)
        {
            Log.Warning("Item's local LockUI not found!");
            return;
        }

        localLockUI.SetActive(!flag);
    }

    private static RewardedVideoController? Controller()
    {
        var rvc = RewardedVideoController.Instance;
        return rvc != null && !rvc.IsDestroyed ? rvc : null;
    }
}
