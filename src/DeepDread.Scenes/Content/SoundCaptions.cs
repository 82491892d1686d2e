namespace DeepDread.Scenes;

/// <summary>The caption of every clip the games play, keyed by the clip's name: what a player who cannot hear it reads.</summary>
public static class SoundCaptions
{
    /// <summary>The words for where a placed sound comes from, by <see cref="CaptionSide"/>.</summary>
    public static readonly string[] SideWords = ["", "left", "right", "behind", "above", "below"];

    private static readonly Dictionary<string, string> s_captions = new(StringComparer.Ordinal)
    {
        [SoundBank.Click] = "click",
        [SoundBank.CoinTick] = "coin clinks",
        [SoundBank.StartSting] = "music swells",
        [SoundBank.GameOverSting] = "gloomy chord",
        [SoundBank.BackWhoosh] = "whoosh",
        [SoundBank.DiveAmbient] = "deep sea hum",
        [SoundBank.UnderWater] = "bubbles",
        [SoundBank.SurfaceWaves] = "waves splash",
        [SoundBank.SharkDash] = "shark rushes",
        [SoundBank.SharkBite] = "shark bites",
        [SoundBank.MeatSplash] = "meat splashes",
        [SoundBank.RoomDrone] = "low drone",
        [SoundBank.KeyPickup] = "key jingles",
        [SoundBank.LockRemove] = "padlock opens",
        [SoundBank.Death] = "death cry",
        [SoundBank.MonsterRoar] = "monster roars",
        [SoundBank.MonsterSniff] = "monster sniffs",
        [SoundBank.MonsterAttack] = "monster strikes",
        [SoundBank.MonsterGiveUp] = "monster grunts",
        [SoundBank.StepPlayerA] = "footsteps",
        [SoundBank.StepPlayerB] = "footsteps",
        [SoundBank.StepMonster] = "heavy footsteps",
        [SoundBank.HouseWind] = "wind howls",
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
