namespace DeepDread.Scenes;

/// <summary>The caption of every clip the games play, keyed by the clip's name: what a player who cannot hear it reads.</summary>
public static class SoundCaptions
{
    /// <summary>The words for where a placed sound comes from, by <see cref="CaptionSide"/>.</summary>
    public static readonly string[] SideWords = ["", "left", "right", "behind", "above", "below"];

    private static readonly Dictionary<string, string> s_captions = new(StringComparer.Ordinal)
    {
        [SharedSounds.Click] = "click",
        [SharedSounds.CoinTick] = "coin clinks",
        [SharedSounds.StartSting] = "music swells",
        [SharedSounds.GameOverSting] = "gloomy chord",
        [SharedSounds.BackWhoosh] = "whoosh",
        [DiveSounds.DiveAmbient] = "deep sea hum",
        [DiveSounds.UnderWater] = "bubbles",
        [DiveSounds.SurfaceWaves] = "waves splash",
        [DiveSounds.SharkDash] = "shark rushes",
        [DiveSounds.SharkBite] = "shark bites",
        [DiveSounds.MeatSplash] = "meat splashes",
        [DiveSounds.CageRattle] = "cage rattles",
        [DiveSounds.BigSharkPass] = "huge shark sweeps by",
        [DiveSounds.LowOxygen] = "oxygen warning beeps",
        [EscapeSounds.RoomDrone] = "low drone",
        [EscapeSounds.KeyPickup] = "key jingles",
        [EscapeSounds.LockRemove] = "padlock opens",
        [EscapeSounds.Death] = "death cry",
        [EscapeSounds.MonsterRoar] = "monster roars",
        [EscapeSounds.MonsterSniff] = "monster sniffs",
        [EscapeSounds.MonsterAttack] = "monster strikes",
        [EscapeSounds.MonsterGiveUp] = "monster grunts",
        [EscapeSounds.StepPlayerA] = "footsteps",
        [EscapeSounds.StepPlayerB] = "footsteps",
        [EscapeSounds.StepMonster] = "heavy footsteps",
        [EscapeSounds.HouseWind] = "wind howls",
        [EscapeSounds.Heartbeat] = "heart pounds",
        [RewardSounds.Success] = "reward chimes",
        [RewardSounds.Deny] = "buzz",
        [RewardSounds.HullGroan] = "hull groans",
        [RewardSounds.Creak] = "timber creaks",
    };

    /// <summary>Every clip name with a caption.</summary>
    public static IEnumerable<string> Clips => s_captions.Keys;

    /// <summary>The English caption of a clip (without brackets), or null when the clip has none.</summary>
    public static string? For(string clip) => s_captions.GetValueOrDefault(clip);

    /// <summary>The caption as shown in English: "[shark bites]", or "[footsteps, left]" for a placed sound.</summary>
    public static string Compose(string caption, string side) => side.Length == 0 ? $"[{caption}]" : $"[{caption}, {side}]";
}
