namespace DeepDread.Game;

/// <summary>How a reward is taken: at once, or after a rewarded video.</summary>
public enum TypeOfReward
{
    Free = 0,
    Video = 1,
}
