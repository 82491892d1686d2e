using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Plays a loop on the sound player's channel of <see cref="postfix"/> while its object is shown (a location's air).</summary>
public class LoopWhileShown : Behaviour
{
    public AudioClip? clip;
    public string postfix = "air";
    public float volume = 0.35f;

    protected override void OnEnable()
    {
        var player = SoundPlayer.Instance;
        if (player == null || clip == null)
        {
            return;
        }

        player.PlayLoopSound(clip, 0f, postfix);
        if (player.loopObjectsList.TryGetValue(postfix, out var loop) && loop.GetComponent<AudioSource>() is { } source)
        {
            source.Volume = volume;
        }
    }

    protected override void OnDisable() => SoundPlayer.Instance?.StopLoopSound(postfix);
}
