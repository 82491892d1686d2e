using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Game;

namespace CustomAI;

/// <summary>Finds the player and its own navigation agent on the first frame; nothing more.</summary>
public class AIFollowPlayer : Behaviour
{
    public float playerRadius;

    private GameObject? player;
    private NavAgent? agent;

    /// <summary>The player found on the first frame.</summary>
    public GameObject? Player => player;

    /// <summary>The agent found on the first frame.</summary>
    public NavAgent? Agent => agent;

    protected override void Start()
    {
        player = HorrorGame.Instance?.player;
        agent = GetComponent<NavAgent>();
    }

    protected override void Update()
    {
        CheckDistance();
        MovePosition();
    }

    private void CheckDistance()
    {
    }

    private void MovePosition()
    {
    }
}
