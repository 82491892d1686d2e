using DeepDread.Engine.Ads;
using DeepDread.Engine.Audio;

namespace DeepDread.Engine;

/// <summary>
/// The platform services a world uses. A host gives each one the platform reaches the player through (a forgotten
/// one does not compile); <see cref="ForTests"/> gives deterministic doubles instead.
/// </summary>
public sealed class WorldServices
{
    /// <summary>The persistent store.</summary>
    public required IKeyValueStore Store { get; set; }

    /// <summary>The local clock.</summary>
    public required ILocalClock Clock { get; set; }

    /// <summary>The gyroscope.</summary>
    public required IGyroscope Gyroscope { get; set; }

    /// <summary>The link opener.</summary>
    public required ILinkOpener Links { get; set; }

    /// <summary>The system language name ("English", "Russian", ...).</summary>
    public required string SystemLanguage { get; set; }

    /// <summary>Uniform random numbers.</summary>
    public required RandomSource Random { get; set; }

    /// <summary>Where the audio model's sounds are played.</summary>
    public required IAudioOutput Audio { get; set; }

    /// <summary>Screen size, orientation and sleep setting.</summary>
    public ScreenSettings Screen { get; set; } = new();

    /// <summary>The player's volumes, applied by the audio output over each voice's own volume.</summary>
    public AudioMix AudioMix { get; set; } = new();

    /// <summary>The ad-mediation network; none (no ads) by default.</summary>
    public IMediationNetwork? AdNetwork { get; set; }

    /// <summary>The network key and ad-unit identifiers the ads code uses; never logged or shown.</summary>
    public AdSettings Ads { get; set; } = AdSettings.None;

    /// <summary>
    /// Deterministic doubles for tests and benches: an in-memory store, a clock fixed at noon on 2026-01-01, a
    /// present simulated gyroscope, a link opener that records, English, the default seed and silent audio; then
    /// <paramref name="change"/> replaces what the test needs.
    /// </summary>
    public static WorldServices ForTests(Action<WorldServices>? change = null)
    {
        var services = new WorldServices
        {
            Store = new MemoryStore(),
            Clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            Gyroscope = new SimulatedGyroscope(),
            Links = new RecordingLinkOpener(),
            SystemLanguage = "English",
            Random = new RandomSource(),
            Audio = new SilentAudioOutput(),
        };
        change?.Invoke(services);
        return services;
    }
}
