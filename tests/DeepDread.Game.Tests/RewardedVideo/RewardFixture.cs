/*
 * Builds the scene that the rewarded-video tests run in and exposes its parts as properties. Build
 * resets the class-wide values, creates a World over the fixture's Store and Clock, adds the ads
 * objects and the lock items, and then the controller wired to its dialogs and labels. The scene
 * properties stay null until Build has run, and a further Build or Restart replaces them, so a
 * reference kept from an earlier scene points into the old world. Tests then advance the scene
 * with Step and read results from Store, Sounds and the properties.
 */
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Ads;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.RewardedVideo;

/// <summary>
/// A scene with the ads facade and a test network, the controller with its dialogs, overlays and badge, and a lock
/// table built from the rows a test asks for. The store and the clock outlive <see cref="Restart"/>.
/// </summary>
internal sealed class RewardFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Either argument may be left null to get a fresh one; passing in an existing store or clock
    /// lets a test prepare saved values or a moment before the first Build.
    /// </summary>
    public RewardFixture(MemoryStore? store = null, FixedClock? clock = null)
    {
        Store = store ?? new MemoryStore();
        Clock = clock ?? new FixedClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public MemoryStore Store { get; }

    public FixedClock Clock { get; }

    public World World { get; private set; } = null!;

    public FakeAds Ads { get; private set; } = null!;

    public AdsManager Facade { get; private set; } = null!;

    public RewardedVideoController Controller { get; private set; } = null!;

    /// <summary>
    /// Holds the items in the order of the rows given to Build and is cleared by the next Build, so
    /// an index into it matches the row's position.
    /// </summary>
    public List<LockItem> Items { get; } = new();

    public GameObject SimpleLockUI { get; private set; } = null!;

    public GameObject ShopLockUI { get; private set; } = null!;

    public GameObject SimpleDialog { get; private set; } = null!;

    public GameObject ShopDialog { get; private set; } = null!;

    public GameObject RewardDialog { get; private set; } = null!;

    public GameObject Badge { get; private set; } = null!;

    public GameObject NoVideoNotice { get; private set; } = null!;

    public Label NoVideoNoticeLabel { get; private set; } = null!;

    public GameObject NotEnoughCoins { get; private set; } = null!;

    public Label NotEnoughCoinsLabel { get; private set; } = null!;

    public Label MultiplierLabel { get; private set; } = null!;

    public Label PriceLabel { get; private set; } = null!;

    public Label BuyPriceLabel { get; private set; } = null!;

    public Label RewardLabel { get; private set; } = null!;

    public AudioClip Success { get; } = new("success", new float[100]);

    public AudioClip Deny { get; } = new("deny", new float[100]);

    /// <summary>Builds a fresh scene: the lock rows as (lock type, locked on start), shown or not, in one group.</summary>
    public RewardFixture Build(
        (TypeOfLock type, bool lockOnStart)[]? rows = null,
        Action<RewardedVideoController>? controller = null,
        bool rewardedVideos = true,
        bool withAds = true,
        bool showItems = false,
        bool globalLock = true)
    {
        // Static state such as the controller's Instance would otherwise carry over from the
        // previous world, so it is reset before anything new is created.
        SpineScene.ResetClassWideValues();
        World = new World(WorldServices.ForTests(s =>
        {
            s.Store = Store;
            s.Clock = Clock;
        }))
        { RethrowExceptions = true };
        World.MakeCurrent();
        Items.Clear();
        // Without ads, Facade and Ads are not assigned: they are null on a first Build and still
        // refer to the earlier scene on a later one.
        if (withAds)
        {
            Facade = new GameObject("AdsManager").AddComponent<AdsManager>(a => a.useRewardBasedVideo = rewardedVideos);
            Ads = new GameObject("Ads").AddComponent<FakeAds>();
            Ads.InitAds();
        }

        var table = new ListOfList();
        foreach (var (type, lockOnStart) in rows ?? [])
        {
            var go = new GameObject("Item" + Items.Count);
            // The object is inactive before the component goes on, so the item stays hidden until
            // the controller exists and showItems activates it.
            go.SetActive(false);
            var item = go.AddComponent<LockItem>(i =>
            {
                i.typeLock = type;
                i.lockOnStart = lockOnStart;
                i.useGlobalLock = globalLock;
                // An item that does not use the shared lock graphics gets a lock object of its
                // own.
                if (!globalLock)
                {
                    i.localLockUI = new GameObject("Local" + Items.Count);
                }
            });
            Items.Add(item);
            table.listItems.Add(new ListItem { lockItem = item });
        }

        var root = new GameObject("RewardedVideoController");
        SimpleLockUI = Child(root, "SimpleLockUI");
        ShopLockUI = Child(root, "ShopLockUI");
        SimpleDialog = Child(root, "SimpleDialog");
        ShopDialog = Child(root, "ShopDialog");
        RewardDialog = Child(root, "RewardDialog");
        NoVideoNotice = Child(root, "NoVideoNotice");
        NoVideoNoticeLabel = NoVideoNotice.CreateChild("Label").AddComponent<Label>();
        // This sits under the shop dialog rather than the root, so it can appear only while that
        // dialog is active too.
        NotEnoughCoins = Child(ShopDialog, "NotEnoughCoins");
        NotEnoughCoinsLabel = NotEnoughCoins.CreateChild("Label").AddComponent<Label>();
        Badge = new GameObject("Badge");
        Badge.SetActive(false);
        MultiplierLabel = Badge.CreateChild("Multiplier").AddComponent<Label>();
        PriceLabel = new GameObject("Price").AddComponent<Label>();
        BuyPriceLabel = new GameObject("BuyPrice").AddComponent<Label>();
        RewardLabel = new GameObject("RewardAmount").AddComponent<Label>();
        Controller = root.AddComponent<RewardedVideoController>(c =>
        {
            // Null and empty rows differ: both leave the table list empty, but only null sets
            // noLockItems. One or more rows give a single group holding them all.
            c.lockItems = rows == null || rows.Length == 0 ? new() : [table];
            c.noLockItems = rows == null;
            c.autogenerateShopPrices = true;
            c.multiplierLabel = MultiplierLabel;
            c.simpleLockUI = SimpleLockUI;
            c.shopLockUI = ShopLockUI;
            c.simpleLockDialogUI = SimpleDialog;
            c.shopLockDialogUI = ShopDialog;
            c.rewardDialogUI = RewardDialog;
            c.currentLockItemPriceLabel = PriceLabel;
            c.buyPriceLabel = BuyPriceLabel;
            c.rewardAmountLabel = RewardLabel;
            c.successSound = Success;
            c.denySound = Deny;
            c.noVideoNotice = NoVideoNotice;
            c.noVideoNoticeLabel = NoVideoNoticeLabel;
            c.notEnoughCoinsUI = NotEnoughCoins;
            c.notEnoughCoinsLabel = NotEnoughCoinsLabel;
            // The test's own setup runs last, so it can override any of the values above,
            // including setting a reference to null.
            controller?.Invoke(c);
        });

        // Items are shown after the controller has been added, so they find it in place when they
        // become active.
        if (showItems)
        {
            foreach (var item in Items)
            {
                item.GameObject.SetActive(true);
            }
        }

        return this;
    }

    /// <summary>The next launch: a new world over the same store and clock.</summary>
    public RewardFixture Restart(
        (TypeOfLock type, bool lockOnStart)[]? rows = null,
        Action<RewardedVideoController>? controller = null,
        bool showItems = false) => Build(rows, controller, showItems: showItems);

    /// <summary>
    /// Passes only the frame time to the world. Code that reads the wall clock sees time pass when
    /// the test advances Clock itself.
    /// </summary>
    public void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(delta);
        }
    }

    /// <summary>Clips started so far, by name, in order.</summary>
    public List<string> Sounds => ((SilentAudioOutput)World.Services.Audio).Started;

    /// <summary>
    /// The default fallback of -1 lets a test tell a key that was never written from a stored 0.
    /// </summary>
    public int StoredLock(int itemIndex, int fallback = -1) => Store.GetInt(LockItem.KeyPrefix + itemIndex, fallback);

    private static GameObject Child(GameObject root, string name)
    {
        var go = root.CreateChild(name);
        go.SetActive(false);
        return go;
    }
}
