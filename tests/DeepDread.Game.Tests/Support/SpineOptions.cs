namespace DeepDread.Game.Tests.Support;

/// <summary>Which game a fixture scene holds.</summary>
public enum GameKind
{
    Dive,
    Escape,
}

/// <summary>Settings of a fixture scene, applied before the creation steps run.</summary>
internal sealed record SpineOptions
{
    public GameKind Game { get; init; } = GameKind.Dive;

    public int Locations { get; init; } = 3;

    public TypeOfManagementControl Mode { get; init; } = TypeOfManagementControl.None;

    public float TimeToStart { get; init; } = 2f;

    public float BaseRewardBySec { get; init; } = 1f;

    public bool WithAds { get; init; }

    public bool WithLoadingScreen { get; init; }

    public bool WithSoundPlayer { get; init; } = true;

    public bool GyroscopePresent { get; init; } = true;

    /// <summary>Camera under a cell under a rig; the camera's world height decides "under water".</summary>
    public float CameraHeight { get; init; } = -5f;

    public float[]? OxygenTable { get; init; }

    /// <summary>Runs on the escape game before its creation step, inside the scene's build (level objects, designer values).</summary>
    public Action<HorrorGame>? Horror { get; init; }

    /// <summary>Runs on the wallet before its creation step (designer values).</summary>
    public Action<RewardedVideoController>? Wallet { get; init; }
}
