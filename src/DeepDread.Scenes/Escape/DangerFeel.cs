using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Danger the player feels: a heartbeat and a dark edge that rise as a monster comes near, inspects or chases, and a jolt
/// of the view when the player is caught.
/// </summary>
public class DangerFeel : Behaviour
{
    /// <summary>The dark edge of the screen; its alpha follows the danger.</summary>
    public Image? vignette;

    /// <summary>The looping heartbeat; its volume and pitch follow the danger.</summary>
    public AudioSource? heartbeat;

    /// <summary>The view that jolts when the player is caught.</summary>
    public Transform? head;

    /// <summary>The monsters that make the danger.</summary>
    public AICustomControl[] monsters = [];

    /// <summary>Within this distance a monster's nearness starts to count.</summary>
    public float nearDistance = 9f;

    /// <summary>The heartbeat's volume at full danger (kept low so the catch's sounds never clip on top of it).</summary>
    public float heartbeatVolume = 0.35f;

    /// <summary>The edge's alpha at full danger.</summary>
    public float vignetteAlpha = 0.75f;

    private const float JoltTime = 0.45f;

    private HorrorGame? _game;
    private Vector3 _headRest;
    private float _level;
    private float _jolt = -1f;

    /// <summary>The danger felt now, 0 (calm) to 1 (chased).</summary>
    public float Level => _level;

    protected override void Start()
    {
        _game = HorrorGame.Instance;
        if (_game != null)
        {
            _game.Caught += OnCaught;
        }

        Apply();
    }

    protected override void OnDestroy()
    {
        if (_game != null)
        {
            _game.Caught -= OnCaught;
        }
    }

    protected override void Update()
    {
        // The jolt runs on real time: a catch stops the game's clock.
        if (_jolt >= 0f && head != null)
        {
            _jolt += Time.UnscaledDeltaTime;
            float k = MathF.Max(0f, 1f - (_jolt / JoltTime));
            float shake = 0.06f * k * MathF.Sin(_jolt * 70f);
            head.LocalPosition = _headRest + new Vector3(shake, -0.12f * (1f - k) * k * 4f, 0f);
            if (_jolt >= JoltTime)
            {
                _jolt = -1f;
                head.LocalPosition = _headRest;
            }
        }

        float target = TUMO_Game.gameState == GameState.Started && HorrorGame.playerStatus != PlayerStatus.Dead ? Danger() : 0f;

        // Rises fast, settles slowly, as a pulse would.
        float rate = target > _level ? 2.5f : 0.35f;
        _level += (target - _level) * MathF.Min(1f, rate * Time.UnscaledDeltaTime);
        Apply();
    }

    private float Danger()
    {
        var player = _game?.player;
        if (player == null)
        {
            return 0f;
        }

        float most = 0f;
        foreach (var m in monsters)
        {
            if (m == null || !m.GameObject.ActiveInHierarchy || m.IsStoppedForGood)
            {
                continue;
            }

            float d = Engine.Navigation.NavGrid.FlatDistance(m.Transform.Position, player.Transform.Position);
            float near = MathF.Max(0f, 1f - (d / nearDistance)) * 0.55f;
            float noticed = m.aiBehaviour == AIBehaviourType.Follow ? 1f : m.aiBehaviour == AIBehaviourType.Inspect ? 0.6f : 0f;
            most = MathF.Max(most, MathF.Max(near, noticed));
        }

        // Inside a hiding place the heart calms a little: nothing can see or hear the player.
        return HorrorGame.playerStatus == PlayerStatus.Hidden ? most * 0.6f : most;
    }

    private void Apply()
    {
        if (vignette != null)
        {
            var c = vignette.Color;
            vignette.Color = new Color(c.R, c.G, c.B, vignetteAlpha * _level);
        }

        if (heartbeat != null)
        {
            heartbeat.Volume = heartbeatVolume * _level;
            heartbeat.Pitch = 0.85f + (0.55f * _level);
            bool audible = _level > 0.02f;
            if (audible && !heartbeat.IsPlaying)
            {
                heartbeat.Play();
            }
            else if (!audible && heartbeat.IsPlaying)
            {
                heartbeat.Stop();
            }
        }
    }

    private void OnCaught()
    {
        // Where the view is now: viewer mode raised the camera to the head after the game began.
        if (head != null && _jolt < 0f)
        {
            _headRest = head.LocalPosition;
        }

        _jolt = 0f;
        _level = 1f;
    }
}
