namespace DeepDread.Game;

/// <summary>Handler of the class-wide unlock event of lockable items.</summary>
public delegate void LockItemUnlock();
