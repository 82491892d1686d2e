using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Ticks when the wallet's balance grows; ticks closer than <see cref="minInterval"/> seconds of real time merge.</summary>
public class CoinTickSound : Behaviour
{
    public AudioSource? source;
    public AudioClip? clip;
    public float minInterval = 0.08f;

    private int lastBalance;
    private float lastTick = float.NegativeInfinity;

    protected override void Start()
    {
        lastBalance = RewardedVideoController.Instance?.currency ?? 0;

        // The first coin's tick then finds its voice ready.
        if (source != null && clip != null)
        {
            source.ReserveVoices(clip, 4);
        }
    }

    protected override void Update()
    {
        var wallet = RewardedVideoController.Instance;
        if (wallet == null)
        {
            return;
        }

        int balance = wallet.currency;
        if (balance > lastBalance && source != null && clip != null)
        {
            float now = Time.RealtimeSinceStartup;
            if (now - lastTick >= minInterval)
            {
                lastTick = now;
                source.PlayOneShot(clip);
            }
        }

        lastBalance = balance;
    }
}
