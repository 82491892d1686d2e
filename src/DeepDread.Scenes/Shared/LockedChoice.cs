using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Keeps the selector's "Choose control" off while the location on show is locked and its lock dialogs are there; a location without a lock item is free.</summary>
public class LockedChoice : Behaviour
{
    public LockItem?[] items = [];
    public Button? button;

    protected override void Update()
    {
        var select = TUMO_Select.Instance;
        if (button == null || select == null || (uint)select.itemIndex >= (uint)items.Length)
        {
            return;
        }

        // Without the controller's dialogs (no rewarded videos) a lock could never open: the location stays playable.
        var wallet = RewardedVideoController.Instance;
        bool dialogs = wallet != null && !wallet.IsDestroyed && wallet.GameObject.ActiveInHierarchy;
        var item = items[select.itemIndex];
        button.Interactable = item == null || item.available || !dialogs;
    }
}
