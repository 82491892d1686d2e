namespace DeepDread.Game;

/// <summary>When a house ad may open.</summary>
public enum CVAC_ShowType
{
    None = 0,
    EveryTime = 1,
    OncePerLaunch = 2,
    OnceAtAll = 3,
}
