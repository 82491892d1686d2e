using System.Numerics;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Gives a location its own key places. The game lays its keys at the house's shared spawn points on its first frame,
/// before a location is chosen; when this location is shown, each spawn point and the key on it move to the
/// location's place of the same number.
/// </summary>
public class KeySpots : Behaviour
{
    /// <summary>The game whose keys are moved.</summary>
    public HorrorGame? game;

    /// <summary>Every shared spawn point, in the order the places are numbered.</summary>
    public GameObject[] spawnPoints = [];

    /// <summary>This location's place for each spawn point.</summary>
    public Vector3[] spots = [];

    private bool _placed;

    /// <summary>True once this location's keys lie on its own places.</summary>
    public bool Placed => _placed;

    protected override void OnEnable() => Place();

    // Only when shown before the game laid its keys: the first frame that finds them moves them.
    protected override void Update()
    {
        if (!_placed)
        {
            Place();
        }
    }

    private void Place()
    {
        if (_placed || game == null || game.keySpawnPoint.Count >= spawnPoints.Length)
        {
            return;
        }

        // Once, when the location is shown: the keys are the few objects with a pickup.
        foreach (var obj in World.Objects)
        {
            var pickup = obj.IsDestroyed ? null : obj.GetComponent<KeyItemPickup>();
            if (pickup == null)
            {
                continue;
            }

            var at = obj.Transform.Position;
            for (int i = 0; i < spawnPoints.Length && i < spots.Length; i++)
            {
                var point = spawnPoints[i];
                if (point != null && Vector3.DistanceSquared(point.Transform.Position, at) < 1e-4f)
                {
                    obj.Transform.Position = spots[i];
                    break;
                }
            }
        }

        for (int i = 0; i < spawnPoints.Length && i < spots.Length; i++)
        {
            if (spawnPoints[i] != null)
            {
                spawnPoints[i].Transform.Position = spots[i];
            }
        }

        _placed = true;
    }
}
