using DeepDread.Engine;

namespace DeepDread.Desktop.Settings;

/// <summary>Every key's name, made once, so prompts drawn each frame format nothing.</summary>
public static class KeyNames
{
    private static readonly string[] s_names = Enum.GetValues<Key>().Select(KeyBindings.Name).ToArray();

    /// <summary>The name of <paramref name="key"/>.</summary>
    public static string Of(Key key) => (int)key >= 0 && (int)key < s_names.Length ? s_names[(int)key] : key.ToString();
}
