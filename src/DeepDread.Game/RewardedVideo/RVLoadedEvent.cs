namespace DeepDread.Game;

/// <summary>Handler of the wallet's load event.</summary>
public delegate void RVLoadedEvent();
