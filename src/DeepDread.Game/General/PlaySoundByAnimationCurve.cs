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

    private bool animForward = true;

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

        if (animationCurve.Evaluate(animationTimer / duration) > 1f)
        {
            var clip = sounds[World.Services.Random.Range(0, sounds.Length)];
            SoundPlayer.Instance?.PlaySound(clip, 0.25f);
        }
    }
}
