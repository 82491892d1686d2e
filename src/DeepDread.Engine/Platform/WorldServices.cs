using DeepDread.Engine.Ads;
using DeepDread.Engine.Audio;

namespace DeepDread.Engine;

/// <summary>The platform services a world uses; each has a deterministic default for tests.</summary>
public sealed class WorldServices
{
    /// <summary>The persistent store.</summary>
    public IKeyValueStore Store { get; set; } = new MemoryStore();

    /// <summary>The local clock.</summary>
    public ILocalClock Clock { get; set; } = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>The gyroscope.</summary>
    public IGyroscope Gyroscope { get; set; } = new SimulatedGyroscope();

    /// <summary>The link opener.</summary>
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();

    /// <summary>The system language name ("English", "Russian", ...).</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>Screen size, orientation and sleep setting.</summary>
    public ScreenSettings Screen { get; set; } = new();

    /// <summary>Uniform random numbers.</summary>
    public RandomSource Random { get; set; } = new();

    /// <summary>Where the audio model's sounds are played; silent by default.</summary>
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>The player's volumes, applied by the audio output over each voice's own volume.</summary>
    public AudioMix AudioMix { get; set; } = new();

    /// <summary>The ad-mediation network; none (no ads) by default.</summary>
    public IMediationNetwork? AdNetwork { get; set; }

    /// <summary>The network key and ad-unit identifiers the ads code uses; never logged or shown.</summary>
    public AdSettings Ads { get; set; } = AdSettings.None;
}
