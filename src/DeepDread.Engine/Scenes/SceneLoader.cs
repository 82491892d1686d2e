namespace DeepDread.Engine;

/// <summary>Scene loading of the current world, for component code.</summary>
public static class SceneLoader
{
    /// <summary>True while an asynchronous load is running.</summary>
    public static bool IsLoading => World.Require().Scenes.IsLoading;

    /// <summary>Starts loading a scene asynchronously.</summary>
    public static SceneLoadOperation LoadAsync(string name) => World.Require().Scenes.LoadAsync(name);

    /// <summary>Keeps an object across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.Require().DontDestroyOnLoad(obj);
}
