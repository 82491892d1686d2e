namespace DeepDread.Engine.Audio;

/// <summary>The player's volumes: a master level over one level per <see cref="AudioCategory"/>, each 0..1.</summary>
public sealed class AudioMix
{
    private float _master = 1f;
    private float _effects = 1f;
    private float _ambience = 1f;
    private float _music = 1f;

    /// <summary>Goes up on every change, so an output can re-apply volumes only when they moved.</summary>
    public int Version { get; private set; }

    /// <summary>Scales every sound.</summary>
    public float Master
    {
        get => _master;
        set => Set(ref _master, value);
    }

    /// <summary>Scales <see cref="AudioCategory.Effects"/>.</summary>
    public float Effects
    {
        get => _effects;
        set => Set(ref _effects, value);
    }

    /// <summary>Scales <see cref="AudioCategory.Ambience"/>.</summary>
    public float Ambience
    {
        get => _ambience;
        set => Set(ref _ambience, value);
    }

    /// <summary>Scales <see cref="AudioCategory.Music"/>.</summary>
    public float Music
    {
        get => _music;
        set => Set(ref _music, value);
    }

    /// <summary>The factor for a source of this category: master times the category's level.</summary>
    public float Gain(AudioCategory category) => _master * category switch
    {
        AudioCategory.Ambience => _ambience,
        AudioCategory.Music => _music,
        _ => _effects,
    };

    private void Set(ref float field, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v != field)
        {
            field = v;
            Version++;
        }
    }
}
