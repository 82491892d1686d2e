namespace DeepDread.Engine.Physics;

/// <summary>Removal from the physics' index lists, whose entries remember where they stand.</summary>
internal static class DenseList
{
    /// <summary>
    /// Removes the entry at <paramref name="index"/> by moving the last one into its place, so the list stays dense
    /// without shifting; returns the moved entry, whose remembered index is then <paramref name="index"/>, or null.
    /// </summary>
    public static T? SwapRemove<T>(List<T> list, int index)
        where T : class
    {
        int last = list.Count - 1;
        T? moved = null;
        if (index != last)
        {
            moved = list[last];
            list[index] = moved;
        }

        list.RemoveAt(last);
        return moved;
    }
}
