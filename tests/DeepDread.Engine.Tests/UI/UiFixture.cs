using System.Numerics;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

/// <summary>Builds canvases and boxes for UI tests.</summary>
internal static class UiFixture
{
    public static Canvas NewCanvas(string name, int sortOrder = 0)
    {
        return new GameObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An image at the top-left of its parent, placed in canvas units.</summary>
    public static Image Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = parent.CreateChild(name);
        var image = go.AddComponent<Image>();
        image.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public static void Push(World world, PointerInputKind kind, float x, float y)
    {
        world.Input.PushPointer(kind, new Vector2(x, y));
    }
}
