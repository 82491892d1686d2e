using CustomAI;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Arms a location's monster switchers. None is armed while a monster is on the player's trail, so a chase goes on
/// through the corridor instead of being handed over; and each is armed only while the monster it brings in is away,
/// so stepping into the corridor and back leaves the half the player stands in watched. A respawn hands the house back
/// to the monsters that held it when the run began.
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

    private bool[] _startActive = [];
    private HorrorGame? _game;

    protected override void Awake()
    {
        _startActive = new bool[monsters.Length];
        for (int i = 0; i < monsters.Length; i++)
        {
            _startActive[i] = monsters[i] != null && monsters[i].GameObject.ActiveSelf;
        }
    }

    protected override void Start()
    {
        _game = HorrorGame.Instance;
        if (_game != null)
        {
            _game.Respawned += GiveBackTheHouse;
        }

        Arm();
    }

    protected override void OnDestroy()
    {
        if (_game != null)
        {
            _game.Respawned -= GiveBackTheHouse;
        }
    }

    // After every move of the frame, so the next physics step meets the switchers as they should be.
    protected override void LateUpdate() => Arm();

    // The player starts again where the run began, so the monsters that watched that half at the start watch it again.
    private void GiveBackTheHouse()
    {
        for (int i = 0; i < monsters.Length && i < _startActive.Length; i++)
        {
            var obj = monsters[i]?.GameObject;
            if (obj == null || obj.ActiveSelf == _startActive[i])
            {
                continue;
            }

            // Reset first in either direction: switched off it keeps its start spot, switched on it walks from there.
            monsters[i].ResetAI();
            obj.SetActive(_startActive[i]);
        }

        Arm();
    }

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
