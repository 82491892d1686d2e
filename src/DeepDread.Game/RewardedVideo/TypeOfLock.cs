namespace DeepDread.Game;

/// <summary>How a lockable item is unlocked: by a rewarded video, or bought with currency.</summary>
public enum TypeOfLock
{
    Simple = 0,
    Shop = 1,
}
