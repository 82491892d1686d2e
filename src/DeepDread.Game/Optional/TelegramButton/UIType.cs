namespace DeepDread.Game;

/// <summary>The UI system a channel button belongs to.</summary>
public enum UIType
{
    EngineUI = 0,
    Toolkit = 1,
}
