using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The economy around both games: the reward canvas with the controller's dialogs and shared lock overlays, the
/// recharging rewards and the channel and store buttons of the selector, the loading overlay, and the locks on the
/// selector's locations.
/// </summary>
public static class RewardsKit
{
    /// <summary>The channel the button opens for Russian-speaking players.</summary>
    public const string RussianChannel = "tg://resolve?domain=deepdread_ru";

    /// <summary>The channel the button opens for everyone else.</summary>
    public const string OtherChannel = "tg://resolve?domain=deepdread";

    /// <summary>The game's store page.</summary>
    public const string StorePage = "https://deepdread.example/get";

    /// <summary>The selector's video reward.</summary>
    public const string VideoCoinsName = "VideoCoins";

    public const string SimpleLockHint = "Watch a short video\nto unlock this location";
    public const string SimpleLockNoFillHint = "No video right now: this location\nopens with one, try again later";
    public const string SimpleLockOffHint = "Videos are off in this run:\nthis location opens only with a video";

    // Dialogs and panels: an opaque body over a dimmed screen, so nothing beneath reads through.
    private static readonly Color DialogBodyColor = new(0.05f, 0.09f, 0.14f, 1f);
    private static readonly Color DimColor = new(0f, 0f, 0f, 0.72f);

    /// <summary>The canvas holding the controller (it hides itself, dialogs and overlays with it, without rewarded videos).</summary>
    public static RewardedVideoController BuildController(World world)
    {
        var canvas = UiKit.ScreenCanvas(world, "RewardCanvas", 15);
        var c = canvas.GameObject.AddComponent<RewardedVideoController>();
        var t = canvas.Transform;
        c.successSound = world.Resources.Load(SceneCatalog.SoundsFolder, RewardSounds.Success);
        c.denySound = world.Resources.Load(SceneCatalog.SoundsFolder, RewardSounds.Deny);
        c.autogenerateShopPrices = true;

        // Shared overlays: over the preview, with the unlock control where "Choose control" sits, so a locked
        // location cannot be opened by a tap.
        var simple = UiKit.Group(t, "SimpleLockUI");
        LockShade(simple.Transform, SimpleLockHint, out var simpleShade);
        var unlockVideo = UiKit.Button(simple.Transform, "UnlockVideo", "Unlock: watch video", UiKit.Bottom, SceneShell.ChoiceOffset, SceneShell.ChoiceSize, () => c.ShowSimpleLockDialog(), UiKit.SelectedColor, 32f);
        var simpleLook = NoVideoCover(unlockVideo, 26f, inCaption: true);
        simpleLook.hint = simpleShade.Find("Hint")!.GameObject.GetComponent<Label>();
        simpleLook.readyHint = SimpleLockHint;
        simpleLook.noFillHint = SimpleLockNoFillHint;
        simpleLook.offHint = SimpleLockOffHint;
        simple.SetActive(false);
        c.simpleLockUI = simple;

        var shop = UiKit.Group(t, "ShopLockUI");
        LockShade(shop.Transform, "Buy this location\nwith coins", out var shade);
        var priceRow = UiKit.Panel(shade, "PriceRow", UiKit.Bottom, new Vector2(0, -78), new Vector2(260, 56), UiKit.PanelColor, 28f).Transform;
        UiKit.Picture(priceRow, "CoinIcon", new Sprite("coin", TextureBank.Coin), new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(40, 40));
        c.currentLockItemPriceLabel = UiKit.Text(priceRow, "PriceLabel", "0", 34f, new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(180, 50), TextAlignment.Right, UiKit.GoldColor);
        UiKit.Button(shop.Transform, "UnlockBuy", "Unlock: buy", UiKit.Bottom, SceneShell.ChoiceOffset, SceneShell.ChoiceSize, () => c.ShowShopLockDialog(), UiKit.SelectedColor, 32f);
        shop.SetActive(false);
        c.shopLockUI = shop;

        // The dialogs.
        c.simpleLockDialogUI = Dialog(t, "SimpleLock", "Unlock location", "Watch a short video to unlock\nthis location for good.", "Watch video", c.SimpleLockDialogYes, c.CloseSimpleLockDialog, out var sp);
        NoVideoCover(sp.Find("SimpleLockYes")!.GameObject.GetComponent<Button>()!, 30f, inCaption: true);

        c.shopLockDialogUI = Dialog(t, "ShopLock", "Buy location", "Unlock this location for good:", "Buy", c.ShopLockDialogYes, c.CloseShopLockDialog, out var bp);
        c.buyPriceLabel = UiKit.Text(bp, "BuyPriceLabel", "-0", 54f, UiKit.Center, new Vector2(0, 20), new Vector2(400, 64), color: UiKit.GoldColor);

        // One coin short says so, and offers the video coins instead of a bare refusal sound.
        // In the Buy button's place: the refusal and the way to earn what is missing.
        var shortOf = UiKit.Panel(bp, "NotEnoughCoins", UiKit.Bottom, new Vector2(0, -14), new Vector2(600, 130), DialogBodyColor, 20f, blocksPointer: true);
        c.notEnoughCoinsUI = shortOf.GameObject;
        c.notEnoughCoinsLabel = UiKit.Text(shortOf.Transform, "Label", string.Empty, 28f, UiKit.Top, new Vector2(0, 8), new Vector2(580, 40), color: new Color(1f, 0.5f, 0.45f));
        var offer = UiKit.Button(shortOf.Transform, "GetVideoCoins", "Get coins: watch a video", UiKit.Bottom, new Vector2(0, -8), new Vector2(380, 60), null, UiKit.ButtonColor, 26f);
        offer.Click += () =>
        {
            c.CloseShopLockDialog();
            world.Find(VideoCoinsName)?.GetComponent<TimeBasedItem>()?.ShowUserDialog();
        };
        NoVideoCover(offer, 24f, inCaption: true);
        shortOf.GameObject.SetActive(false);

        c.rewardDialogUI = Dialog(t, "Reward", "Your reward", "Coins for your balance:", "Take it", c.RewardDialogYes, c.CloseRewardDialog, out var rp);
        c.rewardAmountLabel = UiKit.Text(rp, "RewardAmountLabel", "+0", 54f, UiKit.Center, new Vector2(0, 20), new Vector2(400, 64), color: UiKit.GoldColor);

        // Above the dialogs' panels, clear of their X and of the selector's top row.
        var notice = UiKit.Panel(t, "NoVideoNotice", UiKit.Top, new Vector2(0, 92), new Vector2(680, 64), UiKit.DangerColor.WithAlpha(1f), 24f);
        c.noVideoNoticeLabel = UiKit.Text(notice.Transform, "Label", RewardedVideoController.NoVideoYetText, 26f, UiKit.Center, Vector2.Zero, new Vector2(660, 56));
        notice.GameObject.SetActive(false);
        c.noVideoNotice = notice.GameObject;

        // Shown over the selector: they keep its size, so each lock overlay stays on the control it covers.
        foreach (var overSelector in new[] { simple, shop, c.simpleLockDialogUI, c.shopLockDialogUI, c.rewardDialogUI })
        {
            overSelector.AddComponent<EdgeToEdgeScreen>();
        }

        return c;
    }

    /// <summary>
    /// Puts the selector's locations after the first (which is free and stays out of the table) into the controller's
    /// lock table with the given locks, in order. With fewer rows than multipliers the table numbers them from 2, so
    /// location i is item i + 1 and its badge shows its own earning multiplier.
    /// </summary>
    public static void LockLocations(SceneShell shell, params TypeOfLock[] locks)
    {
        var items = shell.Select.selectItems;
        var group = new ListOfList();
        var lockItems = new LockItem?[items.Length];
        for (int i = 1; i < items.Length && i - 1 < locks.Length; i++)
        {
            var item = items[i].AddComponent<LockItem>();
            item.typeLock = locks[i - 1];
            item.lockOnStart = true;
            lockItems[i] = item;
            group.listItems.Add(new ListItem { lockItem = item });
        }

        shell.Wallet.lockItems = [group];
        shell.Wallet.noLockItems = false;
        var guard = shell.ChooseControl.GameObject.AddComponent<LockedChoice>();
        guard.items = lockItems;
        guard.button = shell.ChooseControl;
    }

    /// <summary>The selector's extras: store button, hourly free and video coins, the channel button, the loading overlay.</summary>
    public static void BuildSelectorExtras(SceneShell shell, World world)
    {
        var sel = shell.SelectContainer.Transform;
        var store = UiKit.Button(sel, "StoreLink", "More games", UiKit.TopLeft, new Vector2(24, 24), new Vector2(190, 60), null, fontSize: 26f);
        var open = store.GameObject.AddComponent<OpenUrl>();
        open.andoidURL = StorePage;
        store.Click += open.OnClick;

        TimeReward(sel, "FreeCoins", "Free coins", 0, TypeOfReward.Free, new Vector2(20, 140));
        TimeReward(sel, VideoCoinsName, "Video coins", 1, TypeOfReward.Video, new Vector2(20, 300));

        var channel = UiKit.Button(sel, "ChannelButton", string.Empty, new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(400, 96), null, new Color(0.16f, 0.55f, 0.85f, 0.95f), 22f);
        // On a tall screen it stands over "Choose control" instead of beside it.
        NarrowPlacement.Add(channel.GameObject, UiKit.Bottom, SceneShell.ChoiceOffset - new Vector2(0, SceneShell.ChoiceSize.Y + 24));
        var caption = channel.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        caption.Rect.Place(UiKit.Top, new Vector2(0, 8), new Vector2(390, 44));
        var reward = UiKit.Text(channel.Transform, "RewardText", string.Empty, 26f, UiKit.Bottom, new Vector2(0, -8), new Vector2(390, 40), color: UiKit.GoldColor);
        reward.RaycastTarget = false;
        var tg = channel.GameObject.AddComponent<TelegramButton>();
        tg.uiType = UIType.Toolkit;
        tg.ruURL = RussianChannel;
        tg.otherURL = OtherChannel;
        tg.mainTextToolkit = caption;
        tg.rewardTextToolkit = reward;
        var log = channel.GameObject.AddComponent<CustomReward>();
        tg.giveRewardEvent = value => RewardedVideoController.Instance?.AddCurrency(value, -1);
        tg.giveRewardEvent += log.GiveCustomReward;
        channel.Click += tg.OnClick;

        BuildLoadingOverlay(world);
    }

    /// <summary>The escape's extra-life reward on both game-over screens: a video (recharging) that grants one stored life.</summary>
    public static void BuildExtraLife(SceneShell shell)
    {
        foreach (var screen in new[] { shell.EndGameContainer, shell.EndGameVRContainer })
        {
            var panel = screen.Transform.Find("Panel")!;

            // The escape credits no score, so there is nothing more to get on going back.
            panel.Find("ScoreOnReturn")?.GameObject.SetActive(false);
            // Inside the panel, right of "Try again", clear of the lives line and of Back below.
            var button = UiKit.Button(panel, "ExtraLife", string.Empty, new Vector2(1f, 0.5f), new Vector2(-86, 40), new Vector2(148, 80), null, UiKit.SelectedColor, 30f);
            var caption = button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
            caption.Text = "+1 life";
            caption.Rect.Place(UiKit.Top, new Vector2(0, 4), new Vector2(140, 40));

            // Dark lettering on the gold, as on the other gold controls.
            UiKit.Ink(button, dark: true);
            var timer = UiKit.Text(button.Transform, "Timer", "Video", 24f, UiKit.Bottom, new Vector2(0, -4), new Vector2(140, 32), color: UiKit.InkColor);
            timer.Shadow = false;
            timer.RaycastTarget = false;
            var glow = UiKit.Panel(button.Transform, "Glow", UiKit.Center, Vector2.Zero, new Vector2(148, 80), UiKit.GoldColor.WithAlpha(0.35f), 20f);
            glow.OutlineWidth = 4f;

            // The timer hides while the life can be had: the glow carries the hint meanwhile.
            var ready = UiKit.Text(glow.Transform, "Ready", "Video", 24f, UiKit.Bottom, new Vector2(0, -4), new Vector2(140, 32), color: UiKit.InkColor);
            ready.RaycastTarget = false;
            ready.Shadow = false;
            NoVideoCover(button, 22f);

            var dialog = UiKit.Group(panel, "ExtraLifeDialog");
            UiKit.Backdrop(dialog.Transform, "Shade", DimColor);
            var d = UiKit.Panel(dialog.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(620, 380), DialogBodyColor, 26f, blocksPointer: true).Transform;
            UiKit.Text(d, "Title", "Extra life", 44f, UiKit.Top, new Vector2(0, 24), new Vector2(560, 56), color: UiKit.GoldColor);
            UiKit.Text(d, "Body", "Watch a short video\nfor one more try.", 30f, UiKit.Center, new Vector2(0, -50), new Vector2(560, 90));
            UiKit.Text(d, "LivesCaption", "Extra lives:", 26f, UiKit.Center, new Vector2(-40, 20), new Vector2(200, 40), TextAlignment.Right);
            var lives = UiKit.Text(d, "LivesLabel", "0", 30f, UiKit.Center, new Vector2(90, 20), new Vector2(60, 40), TextAlignment.Left, UiKit.GoldColor);
            var item = button.GameObject.AddComponent<CustomTimeBasedItem>();
            item.itemIndex = 10;
            item.timeBetweenOperations = 600f;
            item.available = true;
            item.rewardType = TypeOfReward.Video;
            item.timerLabel = timer;
            item.availableEffect = glow.GameObject;
            item.customLockDialogUI = dialog;
            item.livesLabel = lives;
            UiKit.Button(d, "ExtraLifeYes", "Watch video", UiKit.Bottom, new Vector2(-110, -28), new Vector2(250, 76), item.CustomLockDialogYes, UiKit.SelectedColor, 30f);
            UiKit.Button(d, "ExtraLifeClose", "Not now", UiKit.Bottom, new Vector2(140, -28), new Vector2(200, 76), item.CloseCustomLockDialog, UiKit.DangerColor, 30f);
            button.Click += item.ShowUserDialog;
            dialog.AddComponent<CloseOnEscape>().Close = item.CloseCustomLockDialog;
            dialog.SetActive(false);
        }
    }

    /// <summary>
    /// Small presentation pieces: particles ahead of the camera that drift on while the menus stop time, a sound at
    /// the peaks of a slow curve while a game runs, and a start marker whose renderer hides when the scene starts.
    /// </summary>
    public static void BuildAmbience(World world, CameraRig rig, GameObject gameWorld, bool dive, Vector3 start)
    {
        var drift = new GameObject(world, dive ? "Bubbles" : "Dust");
        drift.Transform.SetParent(rig.Camera.Transform, false);
        drift.Transform.LocalPosition = new Vector3(0f, -1.2f, 3f);
        drift.Transform.LocalRotation = MathX.Euler(new Vector3(-90f, 0f, 0f));
        var particles = drift.AddComponent<ParticleSystem>();
        particles.EmissionRate = dive ? 12f : 5f;
        particles.StartLifetime = dive ? 4f : 7f;
        particles.StartSpeed = dive ? 0.7f : 0.08f;
        particles.StartSize = dive ? 0.12f : 0.05f;
        particles.ConeAngle = dive ? 12f : 80f;
        particles.ShapeRadius = 1.6f;
        particles.StartColor = dive ? new Color(0.75f, 0.92f, 1f, 0.7f) : new Color(0.9f, 0.82f, 0.65f, 0.5f);
        particles.EndColor = particles.StartColor.WithAlpha(0f);
        particles.WorldSpace = false;
        drift.AddComponent<ParticleNoTimeScale>();

        var groan = gameWorld.AddComponent<PlaySoundByAnimationCurve>();
        // Two narrow peaks; a passage over one stands above 1 for a step or two and starts one groan.
        groan.animationCurve = new Curve(
            new CurveKey(0f, 0f), new CurveKey(0.446f, 0f), new CurveKey(0.45f, 1.5f), new CurveKey(0.454f, 0f),
            new CurveKey(0.796f, 0f), new CurveKey(0.8f, 1.5f), new CurveKey(0.804f, 0f), new CurveKey(1f, 0f));
        groan.duration = dive ? 14f : 9f;
        groan.animationStyle = TweenStyle.PingPong;
        groan.onePerPeak = true;
        var clip = world.Resources.Load(SceneCatalog.SoundsFolder, dive ? RewardSounds.HullGroan : RewardSounds.Creak);
        groan.sounds = clip != null ? [clip] : [];
        groan.source = gameWorld.AddComponent<Engine.Audio.AudioSource>();

        var marker = Shapes.Prop(world, gameWorld.Transform, "StartMarker", MeshFactory.Cylinder(0.4f, 0.05f), new Material("StartMarker", new Color(0.2f, 1f, 0.4f, 0.6f)), start);
        marker.AddComponent<DisableRendererOnStart>();
    }

    private static void BuildLoadingOverlay(World world)
    {
        var canvas = UiKit.ScreenCanvas(world, "LoadingCanvas", 100);
        var overlay = UiKit.Group(canvas.Transform, "LoadingScreen");
        UiKit.Backdrop(overlay.Transform, "Shade", new Color(0.01f, 0.02f, 0.04f, 0.92f));
        var label = UiKit.Text(overlay.Transform, "LoadingLabel", "Loading", 54f, UiKit.Center, Vector2.Zero, new Vector2(420, 70), TextAlignment.Left, UiKit.GoldColor);
        var screen = canvas.GameObject.AddComponent<LoadingScreen>();
        screen.dontDestroy = true;
        screen.loadingScreen = overlay;
        screen.loadingLabel = label;
    }

    private static void TimeReward(Transform parent, string name, string title, int index, TypeOfReward type, Vector2 offset)
    {
        // 150 wide from 20 in: clear of the selector's "<" arrow on every screen shape.
        var button = UiKit.Button(parent, name, string.Empty, UiKit.TopLeft, offset, new Vector2(150, 140), null, UiKit.PanelColor, 22f);
        var t = button.Transform;
        var glow = UiKit.Panel(t, "Glow", UiKit.Center, Vector2.Zero, new Vector2(150, 140), UiKit.GoldColor.WithAlpha(0.3f), 20f);
        glow.OutlineWidth = 4f;
        UiKit.Panel(t, "RingBack", UiKit.Top, new Vector2(0, 10), new Vector2(64, 64), UiKit.TextColor.WithAlpha(0.15f), 32f);
        var ring = UiKit.Panel(t, "Fill", UiKit.Top, new Vector2(0, 10), new Vector2(64, 64), UiKit.SelectedColor, 32f);
        ring.FillMethod = ImageFillMethod.Radial360;
        UiKit.Picture(t, "CoinIcon", new Sprite("coin", TextureBank.Coin), UiKit.Top, new Vector2(0, 20), new Vector2(44, 44));
        var caption = t.Find("Label")!.GameObject.GetComponent<Label>()!;
        caption.Text = title;
        caption.Rect.Place(UiKit.Bottom, new Vector2(0, -34), new Vector2(160, 30));
        var timer = UiKit.Text(t, "Timer", type == TypeOfReward.Free ? TimeBasedItem.FreeText : "Watch", 24f, UiKit.Bottom, new Vector2(0, -6), new Vector2(160, 30), color: UiKit.GoldColor);
        timer.RaycastTarget = false;
        if (type == TypeOfReward.Video)
        {
            // The video reward's timer hides while it is ready: the glow carries a hint in its place.
            UiKit.Text(glow.Transform, "Ready", "Watch", 24f, UiKit.Bottom, new Vector2(0, -6), new Vector2(160, 30), color: UiKit.GoldColor).RaycastTarget = false;
        }

        if (type == TypeOfReward.Video)
        {
            NoVideoCover(button, 22f);
        }

        var item = button.GameObject.AddComponent<TimeBasedItem>();
        item.itemIndex = index;
        item.timeBetweenOperations = 3600f;
        item.available = true;
        item.rewardType = type;
        item.timeIndicator = ring;
        item.timerLabel = timer;
        item.availableEffect = glow.GameObject;
        button.Click += item.ShowUserDialog;
    }

    // While no video can come the control is dimmed, and a word says why: in a strip along its bottom (a small
    // control's own caption stays legible), or in place of a wide button's caption.
    private static VideoOutlookLook NoVideoCover(Button control, float fontSize, bool inCaption = false)
    {
        var size = control.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        var cover = UiKit.Panel(control.Transform, "NoVideo", UiKit.Center, Vector2.Zero, size, new Color(0.02f, 0.03f, 0.05f, 0.6f), 20f);
        var look = control.GameObject.AddComponent<VideoOutlookLook>();
        look.unavailable = cover.GameObject;
        if (inCaption)
        {
            look.caption = control.Transform.Find("Label")!.GameObject.GetComponent<Label>();
            look.captionText = look.caption!.Text;
        }
        else
        {
            var strip = UiKit.Panel(cover.Transform, "Strip", UiKit.Bottom, Vector2.Zero, new Vector2(size.X, fontSize + 12f), new Color(0.03f, 0.05f, 0.08f, 1f), 12f);
            look.word = UiKit.Text(strip.Transform, "Word", VideoOutlookLook.NoFillWord, fontSize, UiKit.Center, Vector2.Zero, new Vector2(size.X, fontSize + 12f), color: UiKit.TextColor);
            look.word.RaycastTarget = false;
        }

        cover.GameObject.SetActive(false);
        return look;
    }

    private static void LockShade(Transform parent, string text, out Transform shade)
    {
        var panel = UiKit.Panel(parent, "Shade", UiKit.Center, new Vector2(0, -6), new Vector2(620, 350), new Color(0f, 0f, 0f, 0.62f), 22f, blocksPointer: true);
        shade = panel.Transform;
        UiKit.Text(shade, "Locked", "LOCKED", 58f, UiKit.Top, new Vector2(0, 60), new Vector2(560, 70), color: UiKit.GoldColor);
        UiKit.Text(shade, "Hint", text, 30f, UiKit.Center, new Vector2(0, 10), new Vector2(560, 90));
    }

    // "<name>Dialog" with its title, body, a "<name>Yes" button, a "<name>Close" X, and Esc closing it.
    private static GameObject Dialog(Transform parent, string name, string title, string body, string yesCaption, Action yes, Action close, out Transform panel)
    {
        var root = UiKit.Group(parent, name + "Dialog");
        UiKit.Backdrop(root.Transform, "Shade", DimColor);
        panel = UiKit.Panel(root.Transform, "Panel", UiKit.Center, Vector2.Zero, new Vector2(640, 380), DialogBodyColor, 26f, blocksPointer: true).Transform;
        UiKit.Text(panel, "Title", title, 48f, UiKit.Top, new Vector2(0, 26), new Vector2(560, 60), color: UiKit.GoldColor);
        UiKit.Text(panel, "Body", body, 28f, UiKit.Top, new Vector2(0, 96), new Vector2(580, 80));
        UiKit.Button(panel, name + "Yes", yesCaption, UiKit.Bottom, new Vector2(0, -30), new Vector2(300, 84), yes, UiKit.SelectedColor, 34f);
        UiKit.Button(panel, name + "Close", "X", UiKit.TopRight, new Vector2(-16, 16), new Vector2(60, 60), close, UiKit.DangerColor, 30f);
        root.AddComponent<CloseOnEscape>().Close = close;
        root.SetActive(false);
        return root;
    }
}
