namespace DeepDread.Engine.UI;

/// <summary>
/// What a resolved UI rectangle depends on beyond its own element: every layout edit of the world, the hierarchy, and the
/// screen's size and UI scale. A rectangle resolved under an equal stamp is still right.
/// </summary>
internal readonly record struct LayoutStamp(long Layout, long Hierarchy, int Width, int Height, float UiScale)
{
    /// <summary>A stamp no world has, so the first read resolves.</summary>
    public static readonly LayoutStamp None = new(-1, -1, 0, 0, float.NaN);

    /// <summary>The world's stamp now.</summary>
    public static LayoutStamp Of(World world)
    {
        var screen = world.Services.Screen;
        return new LayoutStamp(world._layoutVersion, world._hierarchyVersion, screen.Width, screen.Height, screen.UiScale);
    }

    /// <summary>Marks every rectangle of the object's world as needing to be resolved again.</summary>
    public static void Changed(GameObject? go)
    {
        if (go != null)
        {
            go.World._layoutVersion++;
        }
    }
}
