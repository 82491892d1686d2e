using DeepDread.Engine.Audio;

namespace DeepDread.Engine;

/// <summary>The world's listener for placed sounds.</summary>
public sealed partial class World
{
    /// <summary>The listener switched on last, or null (placed sounds are then heard from the main camera).</summary>
    public AudioListener? AudioListener { get; internal set; }

    /// <summary>Raised when a source starts a clip (its main clip or a one-shot), right after the output was asked to play it.</summary>
    public event Action<AudioVoice>? SoundStarted;

    internal void RaiseSoundStarted(AudioVoice voice) => SoundStarted?.Invoke(voice);
}
