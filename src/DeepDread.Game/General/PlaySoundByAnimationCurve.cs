using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Tweening;

namespace DeepDread.Game;

/// <summary>Runs a timer over a designer-drawn curve and plays a random effect on every physics step the curve stands above 1.</summary>
public class PlaySoundByAnimationCurve : Behaviour
{
    public Curve? animationCurve;
    public AudioClip[] sounds = [];
    public float duration = 5f;
    public float animationTimer;
    public TweenStyle animationStyle = TweenStyle.PingPong;

    /// <summary>
    /// Plays the effects here instead of through the sound player when set: the sound player makes an object per
    /// effect, and a curve that peaks every few seconds would allocate in steady play.
    /// </summary>
    public AudioSource? source;

    /// <summary>One effect per peak: a peak that stands above 1 for several steps starts it on its first step only.</summary>
    public bool onePerPeak;

    private bool animForward = true;
    private bool wasAbove;

    protected override void Awake()
    {
        if (source != null && sounds.Length > 0 && sounds[0] != null)
        {
            // A peak above 1 lasts a few physics steps, each starting an effect of its own.
            source.ReserveVoices(sounds[0], 8);
        }
    }

    protected override void FixedUpdate() => UpdateTimer();

    /// <summary>One physics step of the timer and the curve test.</summary>
    public void UpdateTimer()
    {
        // A timer of no length has no position on the curve to read.
        if (!(duration > 0f))
        {
            return;
        }

        float d = Time.DeltaTime;
        switch (animationStyle)
        {
            case TweenStyle.PingPong:
                if (animForward)
                {
                    animationTimer += d;
                    if (animationTimer >= duration)
                    {
                        animationTimer = duration;
                        animForward = false;
                    }
                }
                else
                {
                    animationTimer -= d;
                    if (animationTimer <= 0f)
                    {
                        animationTimer = 0f;
                        animForward = true;
                    }
                }

                break;
            case TweenStyle.Loop:
                animationTimer -= d;
                if (animationTimer <= 0f)
                {
                    animationTimer = duration;
                }

                break;
        }

        if (animationCurve == null || sounds.Length == 0)
        {
            return;
        }

        bool above = animationCurve.Evaluate(animationTimer / duration) > 1f;
        bool again = onePerPeak && wasAbove;
        wasAbove = above;
        if (above && !again)
        {
            var clip = sounds[World.Services.Random.Range(0, sounds.Length)];
            if (source != null)
            {
                if (clip != null)
                {
                    source.PlayOneShot(clip, 0.25f);
                }
            }
            else
            {
                SoundPlayer.Instance?.PlaySound(clip, 0.25f);
            }
        }
    }
}
