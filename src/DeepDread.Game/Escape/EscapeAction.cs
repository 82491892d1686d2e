using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>What the one action control of the escape's HUD does now.</summary>
public enum EscapeActionKind
{
    /// <summary>Nothing in reach: the control is hidden.</summary>
    None,

    /// <summary>A hiding place is in reach.</summary>
    Hide,

    /// <summary>The player is inside a hiding place.</summary>
    ComeOut,

    /// <summary>A lock whose key is held is in reach.</summary>
    Unlock,
}

/// <summary>
/// The HUD's action control: shows only while an action is in reach and names it ("Hide", "Come out", "Unlock lock 2");
/// a press does it. Coming out wins over unlocking, unlocking over hiding; of two locks the nearer one.
/// </summary>
public class EscapeAction : Behaviour
{
    /// <summary>How far from the eyes a lock's panel can be unlocked, along the floor.</summary>
    public float reach = 3.5f;

    /// <summary>The control, shown while an action is in reach.</summary>
    public GameObject? control;

    /// <summary>The control's caption.</summary>
    public Label? caption;

    private string[] _unlockCaptions = [];
    private HidableObject? _place;

    /// <summary>The action a press does now.</summary>
    public EscapeActionKind Kind { get; private set; }

    /// <summary>The lock a press takes off, while <see cref="Kind"/> is <see cref="EscapeActionKind.Unlock"/>.</summary>
    public int LockIndex { get; private set; } = -1;

    protected override void Start()
    {
        control?.SetActive(false);
    }

    protected override void Update()
    {
        var game = HorrorGame.Instance;
        var kind = EscapeActionKind.None;
        int lockIndex = -1;
        HidableObject? place = null;
        if (game != null && TUMO_Game.gameState == GameState.Started && HorrorGame.playerStatus != PlayerStatus.Dead)
        {
            Find(game, out kind, out lockIndex, out place);
        }

        _place = place;
        if (kind == Kind && lockIndex == LockIndex)
        {
            return;
        }

        Kind = kind;
        LockIndex = lockIndex;
        control?.SetActive(kind != EscapeActionKind.None);
        if (caption != null && kind != EscapeActionKind.None)
        {
            caption.Text = kind switch
            {
                EscapeActionKind.Hide => "Hide",
                EscapeActionKind.ComeOut => "Come out",
                _ => UnlockCaption(lockIndex),
            };
        }
    }

    /// <summary>The control's press: does what it names.</summary>
    public void Perform()
    {
        switch (Kind)
        {
            case EscapeActionKind.Hide:
                _place?.Hide();
                break;
            case EscapeActionKind.ComeOut:
                _place?.UnHide();
                break;
            case EscapeActionKind.Unlock:
                HorrorGame.Instance?.RemoveLock(LockIndex);
                break;
        }

        // What the press changed shows on the next look, not a frame late.
        Update();
    }

    private void Find(HorrorGame game, out EscapeActionKind kind, out int lockIndex, out HidableObject? place)
    {
        kind = EscapeActionKind.None;
        lockIndex = -1;
        place = null;
        var places = game.hidingPlaces;
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i].playerHide)
            {
                kind = EscapeActionKind.ComeOut;
                place = places[i];
                return;
            }
        }

        if (HorrorGame.playerStatus != PlayerStatus.None)
        {
            return;
        }

        var eyes = game.hideUICamera != null ? game.hideUICamera.Transform.Position : game.player?.Transform.Position ?? Vector3.Zero;
        float best = reach;
        for (int i = 0; i < game.Locks.Count; i++)
        {
            var l = game.Locks[i];
            if (!l.canUnlock || l.unlocked || l.chainLockUI == null || !l.chainLockUI.ActiveInHierarchy)
            {
                continue;
            }

            var at = l.chainLockUI.Transform.Position;
            float distance = new Vector2(at.X - eyes.X, at.Z - eyes.Z).Length();
            if (distance <= best)
            {
                best = distance;
                lockIndex = i;
            }
        }

        if (lockIndex >= 0)
        {
            kind = EscapeActionKind.Unlock;
            return;
        }

        for (int i = 0; i < places.Count; i++)
        {
            var ui = places[i].interactableUI;
            if (ui != null && ui.ActiveInHierarchy)
            {
                kind = EscapeActionKind.Hide;
                place = places[i];
                return;
            }
        }
    }

    private string UnlockCaption(int index)
    {
        if (_unlockCaptions.Length <= index)
        {
            Array.Resize(ref _unlockCaptions, index + 1);
        }

        return _unlockCaptions[index] ??= "Unlock lock " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
