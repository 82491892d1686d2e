using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The first run's warning: shown when the first escape starts, for <see cref="showSeconds"/>, and
/// remembered in the store from the moment it shows, so it never shows again.
/// </summary>
public class FirstTimeHint : Behaviour
{
    /// <summary>The store key that remembers the hint was shown.</summary>
    public const string SeenKey = "EscapeHintSeen";

    public GameObject? panel;
    public float showSeconds = 8f;

    private bool _seen;
    private float _left;

    protected override void Start()
    {
        _seen = PersistentStore.GetInt(SeenKey, 0) == 1;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (panel == null)
        {
            return;
        }

        if (!_seen && TUMO_Game.gameState == GameState.Started)
        {
            _seen = true;
            _left = showSeconds;
            PersistentStore.SetInt(SeenKey, 1);
            panel.SetActive(true);
            return;
        }

        if (panel.ActiveSelf)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f || TUMO_Game.gameState != GameState.Started)
            {
                panel.SetActive(false);
            }
        }
    }
}
