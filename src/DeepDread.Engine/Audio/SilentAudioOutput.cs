namespace DeepDread.Engine.Audio;

/// <summary>An output that plays nothing but records what was started, for tests and headless runs.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>Names of clips started, in order.</summary>
    public List<string> Started { get; } = new();

    /// <summary>When false nothing is recorded (long runs).</summary>
    public bool Record { get; set; } = true;

    /// <inheritdoc/>
    public void Play(AudioVoice voice)
    {
        if (Record)
        {
            Started.Add(voice.Clip.Name);
        }
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
    }

    /// <inheritdoc/>
    public void Update(AudioVoice voice, float pitch)
    {
    }
}
