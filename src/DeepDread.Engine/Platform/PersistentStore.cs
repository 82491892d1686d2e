namespace DeepDread.Engine;

/// <summary>The current world's persistent store, for component code.</summary>
public static class PersistentStore
{
    private static IKeyValueStore S => World.Require().Services.Store;

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>The integer under the key, or the fallback.</summary>
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    /// <summary>The string under the key, or the fallback.</summary>
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Makes writes durable now.</summary>
    public static void Save() => S.Save();
}
