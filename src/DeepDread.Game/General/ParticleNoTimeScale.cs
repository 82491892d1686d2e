using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game;

/// <summary>Keeps a particle effect (and its child effects) moving on real time while the game's time is stopped.</summary>
public class ParticleNoTimeScale : Behaviour
{
    private ParticleSystem[] particle = [];

    protected override void Awake()
    {
        // Found once: the effect and its children belong to the object for its whole life.
        particle = GameObject.GetComponentsInChildren<ParticleSystem>(true).ToArray();

        // Drawn over what shares its pass, so the effect stays in front of the menu it moves behind.
        if (GameObject.GetComponent<ParticleSystem>() is { } own)
        {
            own.SortingOrder = 1;
        }
    }

    protected override void Update()
    {
        if (Time.TimeScale >= 0.01f)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        foreach (var system in particle)
        {
            if (system.IsActiveAndEnabled)
            {
                system.Simulate(dt, restart: false);
            }
        }
    }
}
