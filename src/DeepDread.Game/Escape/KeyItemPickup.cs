using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace DeepDread.Game;

/// <summary>A key lying in the level: one of its looks shows; the player's touch hands it to the game.</summary>
public class KeyItemPickup : Behaviour
{
    public int keyIndex;
    public GameObject[] keyModels = [];
    private HorrorGame? gs;
    private bool taken;

    protected override void Start()
    {
        gs = HorrorGame.Instance;
        foreach (var model in keyModels)
        {
            model?.SetActive(false);
        }

        if (keyModels.Length == 0)
        {
            Log.Error($"Key '{Name}' has no looks to show.");
            return;
        }

        keyModels[World.Services.Random.Range(0, keyModels.Length)]?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Two contacts in one step (or a touch before the destruction lands) must not hand the key over twice.
        if (taken || other.GameObject.Tag != "Player")
        {
            return;
        }

        taken = true;
        (gs ?? HorrorGame.Instance)?.OpenLock(keyIndex);
        World.Destroy(GameObject);
    }
}
