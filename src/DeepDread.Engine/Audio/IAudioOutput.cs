namespace DeepDread.Engine.Audio;

/// <summary>Plays voices of the audio model on a device.</summary>
public interface IAudioOutput
{
    /// <summary>Begins playing a voice.</summary>
    void Play(AudioVoice voice);

    /// <summary>Stops a voice.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "No caller is written in a language that reserves the word.")]
    void Stop(AudioVoice voice);

    /// <summary>Applies a changed volume or pitch of a playing voice.</summary>
    void Update(AudioVoice voice, float pitch);
}
