namespace DeepDread.Engine.Audio;

/// <summary>One clip being played by a source; the audio output keeps its own handle in <see cref="Handle"/>.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volume, bool loop, double startedAt)
    {
        Source = source;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        StartedAt = startedAt;
    }

    /// <summary>The source playing it.</summary>
    public AudioSource Source { get; }

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; private set; }

    /// <summary>Volume 0..1 including the source's volume and mute.</summary>
    public float Volume { get; internal set; }

    /// <summary>True when it repeats until stopped.</summary>
    public bool Loop { get; private set; }

    /// <summary>Real time when it began.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Reuses a finished voice for another play, so steady play allocates nothing.</summary>
    internal void Reset(AudioClip clip, float volume, bool loop, double startedAt)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        StartedAt = startedAt;
    }

    /// <summary>The output's own data for this voice.</summary>
    public object? Handle { get; set; }
}
