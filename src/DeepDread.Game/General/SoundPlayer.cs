using DeepDread.Engine;
using DeepDread.Engine.Audio;

namespace DeepDread.Game;

/// <summary>Plays the game's sounds; the main channel is one looping source.</summary>
public class SoundPlayer : Behaviour
{
    public static SoundPlayer? Instance;

    public AudioSource? mainLoopSource;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Stops the main looping sound ("") or the loop of that suffix.</summary>
    public void StopLoopSound(string postfix)
    {
        if (postfix.Length == 0)
        {
            mainLoopSource?.Stop();
        }
    }
}
