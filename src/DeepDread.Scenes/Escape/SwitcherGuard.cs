using CustomAI;
using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>
/// Arms a location's monster switchers. None is armed while a monster is on the player's trail, so a chase goes on
/// through the corridor instead of being handed over; and each is armed only while the monster it brings in is away,
/// so stepping into the corridor and back leaves the half the player stands in watched.
/// </summary>
public class SwitcherGuard : Behaviour
{
    /// <summary>The monsters the switchers swap.</summary>
    public AICustomControl[] monsters = [];

    /// <summary>The switchers, each on an object of its own that this switches on and off.</summary>
    public BotSwitcher[] switchers = [];

    /// <summary>For each switcher, the monster a pass through it brings in.</summary>
    public AICustomControl[] bringsIn = [];

    /// <summary>True while a monster chases, inspects, strikes or waits where it lost the player.</summary>
    public bool Hunting
    {
        get
        {
            foreach (var m in monsters)
            {
                if (m != null && m.GameObject.ActiveInHierarchy && OnTrail(m))
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void Start() => Arm();

    // After every move of the frame, so the next physics step meets the switchers as they should be.
    protected override void LateUpdate() => Arm();

    private static bool OnTrail(AICustomControl m) =>
        m.aiBehaviour is AIBehaviourType.Follow or AIBehaviourType.Inspect or AIBehaviourType.Attack || m.IsAttack || m.IsTargetLoss;

    private void Arm()
    {
        bool hunting = Hunting;
        for (int i = 0; i < switchers.Length; i++)
        {
            var switcher = switchers[i];
            if (switcher == null)
            {
                continue;
            }

            var next = i < bringsIn.Length ? bringsIn[i] : null;
            bool armed = !hunting && next != null && !next.GameObject.ActiveSelf;
            if (switcher.GameObject.ActiveSelf != armed)
            {
                switcher.GameObject.SetActive(armed);
            }
        }
    }
}
