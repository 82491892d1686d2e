namespace DeepDread.Engine;

/// <summary>An asynchronous scene load; done once the new scene has been built.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesLeft = framesToLoad;
        Total = Math.Max(1, framesToLoad);
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>True once the new scene replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress => IsDone ? 1f : 1f - (float)FramesLeft / Total;

    internal int FramesLeft { get; set; }

    private int Total { get; }
}
