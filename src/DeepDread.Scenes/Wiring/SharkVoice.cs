/*
 * Plays a shark's two sounds by different routes: Update polls for the moment a dash begins, while
 * the bite follows the animator's StateChanged event, subscribed to in Awake and released in
 * OnDestroy.
 */
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Tweening;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>A shark's sounds: a rush of water when its dash sets off, a snap when its jaws close.</summary>
public class SharkVoice : Behaviour
{
    public Shark? shark;
    public Animator? animator;
    public PositionTween? tween;
    public AudioClip? dashClip;
    public AudioClip? biteClip;

    private bool wasDashing;

    protected override void Awake()
    {
        if (animator != null)
        {
            animator.StateChanged += OnStateChanged;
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
        // Needs both the status and a running tween. Comparing with the last frame's answer makes
        // a dash of 100 frames sound once, and a new one sounds only after a frame without
        // dashing.
        bool dashing = shark != null && tween != null && shark.sharkStatus == ShakrStatus.SailsToTarget && tween.Enabled;
        if (dashing && !wasDashing)
        {
            SoundPlayer.Instance?.PlaySound(dashClip, 0.8f);
        }

        wasDashing = dashing;
    }

    private void OnStateChanged(Animator a)
    {
        if (a.CurrentStateName == SharkAnimation.Bite)
        {
            SoundPlayer.Instance?.PlaySound(biteClip, 1f);
        }
    }
}
