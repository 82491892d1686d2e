using System.Globalization;
using DeepDread.Engine;

/// <summary>What each generation writes, and the check that a store holds exactly one generation.</summary>
internal static class KillProbeKeys
{
    public const string Generation = "generation";

    /// <summary>The writer waits for every this many generations; the ones between are only handed to the store's writer.</summary>
    public const int SavedEvery = 3;

    private const int Count = 40;

    public static void Write(IKeyValueStore store, int generation)
    {
        for (int i = 0; i < Count; i++)
        {
            store.SetInt(Number(i), generation);
            store.SetString(Text(i), TextFor(generation, i));
            if (generation % 2 == 0)
            {
                store.SetInt(Sometimes(i), generation);
            }
            else
            {
                store.DeleteKey(Sometimes(i));
            }
        }

        store.SetInt(Generation, generation);
    }

    /// <summary>Null when every key holds the value of the stored generation.</summary>
    public static string? Check(IKeyValueStore store)
    {
        int g = store.GetInt(Generation);
        if (g == 0)
        {
            // Nothing committed yet: then nothing at all may be there.
            return store.HasKey(Number(0)) ? "keys without a generation" : null;
        }

        for (int i = 0; i < Count; i++)
        {
            if (store.GetInt(Number(i), -1) != g)
            {
                return $"{Number(i)} = {store.GetInt(Number(i), -1)} in generation {g}";
            }

            if (store.GetString(Text(i), "(absent)") != TextFor(g, i))
            {
                return $"{Text(i)} does not match generation {g}";
            }

            if (store.HasKey(Sometimes(i)) != (g % 2 == 0) || (g % 2 == 0 && store.GetInt(Sometimes(i)) != g))
            {
                return $"{Sometimes(i)} does not match generation {g}";
            }
        }

        return null;
    }

    private static string Number(int i) => "n" + i.ToString(CultureInfo.InvariantCulture);

    private static string Text(int i) => "s" + i.ToString(CultureInfo.InvariantCulture);

    private static string Sometimes(int i) => "d" + i.ToString(CultureInfo.InvariantCulture);

    // Lengths vary so rows move between pages from one generation to the next.
    private static string TextFor(int generation, int i) =>
        generation.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + (i % 26)), (generation * 37 + i * 11) % 700);
}
