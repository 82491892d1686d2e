using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>The games' translations, one table file a language next to this type, read once per process.</summary>
public static class GameTexts
{
    /// <summary>The languages with a table: each has every text the games show.</summary>
    public static readonly string[] Languages = ["Russian"];

    private static readonly Lazy<string[][]> s_files = new(() => Languages.Select(Read).ToArray());

    /// <summary>Gives the world's text table every language's entries.</summary>
    public static void Install(World world)
    {
        var files = s_files.Value;
        for (int i = 0; i < Languages.Length; i++)
        {
            world.Texts.Load(Languages[i], FileName(Languages[i]), files[i]);
        }
    }

    private static string FileName(string language) => $"Texts.{language}.txt";

    private static string[] Read(string language)
    {
        var assembly = typeof(GameTexts).Assembly;
        string resource = $"{typeof(GameTexts).Namespace}.{FileName(language)}";
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The text table {resource} is not in {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }
}
