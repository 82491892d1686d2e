using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>One lock of the exit; its index in <see cref="HorrorGame.Locks"/> is also its key's index.</summary>
public class Lock
{
    public bool canUnlock;
    public bool unlocked;
    public GameObject? padlockUI;
    public GameObject? keyUI;
    public GameObject? chainLockSO;
    public GameObject? chainLockUI;

    /// <summary>The key is held: its sign and the lock's panel show.</summary>
    public void OpenLock()
    {
        canUnlock = true;
        keyUI?.SetActive(true);
        chainLockUI?.SetActive(true);
    }

    /// <summary>The lock comes off: its icon, key sign, chain and panel go.</summary>
    public void RemoveLock()
    {
        padlockUI?.SetActive(false);
        keyUI?.SetActive(false);
        chainLockSO?.SetActive(false);

        // A spent panel would hang in front of its neighbours and offer an unlock that does nothing.
        chainLockUI?.SetActive(false);
        unlocked = true;
    }
}
