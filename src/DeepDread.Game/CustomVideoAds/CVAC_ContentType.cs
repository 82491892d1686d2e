namespace DeepDread.Game;

/// <summary>What a house ad shows.</summary>
public enum CVAC_ContentType
{
    Video = 0,
    StaticBanner = 1,
    AnimatedBanner = 2,
}
