using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Tweening;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// A shark's cues: a rush of water when its dash sets off, a snap when its jaws close, and its snout's trigger volume
/// switched on only while it is out at a target (circling it touches nothing, and the physics need not follow it).
/// </summary>
public class SharkCues : Behaviour
{
    public Shark? shark;
    public Animator? animator;
    public PositionTween? tween;
    public Collider? snout;
    public AudioClip? dashClip;
    public AudioClip? biteClip;

    // The cues' own voices, made ready at the start: a dash or a bite plays without making an object.
    public AudioSource? source;

    private bool wasDashing;

    protected override void Awake()
    {
        if (animator != null)
        {
            animator.StateChanged += OnStateChanged;
        }
    }

    protected override void Start()
    {
        if (source != null && dashClip != null)
        {
            source.ReserveVoices(dashClip, 2);
        }
    }

    protected override void OnDestroy()
    {
        if (animator != null)
        {
            animator.StateChanged -= OnStateChanged;
        }
    }

    protected override void Update()
    {
        if (shark == null)
        {
            return;
        }

        bool away = shark.sharkStatus != ShakrStatus.Circling;
        if (snout != null && snout.Enabled != away)
        {
            snout.Enabled = away;
        }

        bool dashing = tween != null && shark.sharkStatus == ShakrStatus.SailsToTarget && tween.Enabled;
        if (dashing && !wasDashing)
        {
            Play(dashClip, 0.8f);
        }

        wasDashing = dashing;
    }

    private void OnStateChanged(Animator a)
    {
        if (a.CurrentStateName == SharkAnimation.Bite)
        {
            Play(biteClip, 1f);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (source != null && clip != null)
        {
            source.PlayOneShot(clip, volume);
        }
    }
}
