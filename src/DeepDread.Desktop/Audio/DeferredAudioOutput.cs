using DeepDread.Engine.Audio;

namespace DeepDread.Desktop.Audio;

/// <summary>
/// Holds what a scene plays while it is built away from the main thread, before the sound device is open, and hands
/// it to the device's output, in order, once that is attached on the main thread.
/// </summary>
public sealed class DeferredAudioOutput : IAudioOutput
{
    private readonly List<(int Kind, AudioVoice Voice, float Pitch)> _held = new();

    /// <summary>Calls held so far.</summary>
    public int HeldCount => _held.Count;

    /// <inheritdoc/>
    public void Play(AudioVoice voice) => _held.Add((0, voice, 0f));

    /// <inheritdoc/>
    public void Stop(AudioVoice voice) => _held.Add((1, voice, 0f));

    /// <inheritdoc/>
    public void Update(AudioVoice voice, float pitch) => _held.Add((2, voice, pitch));

    /// <summary>Passes the held calls to <paramref name="output"/> in the order they came, and forgets them.</summary>
    public void HandTo(IAudioOutput output)
    {
        foreach (var (kind, voice, pitch) in _held)
        {
            switch (kind)
            {
                case 0:
                    output.Play(voice);
                    break;
                case 1:
                    output.Stop(voice);
                    break;
                default:
                    output.Update(voice, pitch);
                    break;
            }
        }

        _held.Clear();
    }
}
