using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// What the escape changes when it succeeds: the exit's door swings open on the night outside, and the end screens
/// offer the coins earned and the next location instead of lives, a retry and an extra life.
/// </summary>
public class EscapeEnding : Behaviour
{
    /// <summary>The door's hinge, turned about y to open.</summary>
    public Transform? hinge;

    /// <summary>What shows behind the open door.</summary>
    public GameObject? outside;

    /// <summary>How far the door swings, in degrees.</summary>
    public float openAngle = -105f;

    /// <summary>Seconds the swing takes.</summary>
    public float openTime = 1.8f;

    /// <summary>What only a caught player needs: hidden on success.</summary>
    public GameObject[] caughtOnly = [];

    /// <summary>The viewer screen's copy of the coins line.</summary>
    public Label? rewardCopy;

    private HorrorGame? _game;
    private float _opened = -1f;

    /// <summary>Whether the door has begun to open.</summary>
    public bool IsOpening => _opened >= 0f;

    protected override void Start()
    {
        _game = HorrorGame.Instance;
        if (_game != null)
        {
            _game.Escaped += OnEscaped;
        }
    }

    protected override void OnDestroy()
    {
        if (_game != null)
        {
            _game.Escaped -= OnEscaped;
        }
    }

    protected override void Update()
    {
        if (_opened < 0f || hinge == null || _opened >= openTime)
        {
            return;
        }

        _opened = MathF.Min(openTime, _opened + Time.DeltaTime);
        float t = _opened / openTime;

        // Heavy at first, then swinging free.
        float eased = t * t * (3f - (2f * t));
        hinge.LocalRotation = MathX.Euler(0f, openAngle * eased, 0f);
    }

    private void OnEscaped()
    {
        _opened = 0f;
        outside?.SetActive(true);
        foreach (var o in caughtOnly)
        {
            o?.SetActive(false);
        }

        if (rewardCopy != null && _game?.escapeRewardLabel != null)
        {
            rewardCopy.Text = _game.escapeRewardLabel.Text;
        }
    }
}
