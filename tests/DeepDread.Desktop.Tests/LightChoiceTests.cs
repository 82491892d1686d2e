using System.Numerics;
using DeepDread.Desktop.Rendering;

namespace DeepDread.Desktop.Tests;

public class LightChoiceTests
{
    private static SceneLight Sun => new(0, Vector3.Zero, -Vector3.UnitY, 0f, Vector3.One, 10f);

    private static SceneLight Point(float x, float range) => new(1, new Vector3(x, 0f, 0f), Vector3.UnitZ, 0f, Vector3.One, range);

    // A spot at x on the x axis with a cone of 45.6 degrees each side of its axis, pointing along a direction.
    private static SceneLight Spot(float x, float range, Vector3 facing) => new(2, new Vector3(x, 0f, 0f), facing, 0.7f, Vector3.One, range);

    // The direction from (x, 0, 0) that passes the origin's unit sphere at this many degrees off its centre.
    private static Vector3 Off(float x, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var toward = -Vector3.UnitX * MathF.Sign(x);
        return Vector3.Normalize((toward * MathF.Cos(a)) + (Vector3.UnitZ * MathF.Sin(a)));
    }

    public static TheoryData<string, SceneLight[], int[], bool> Cases => new()
    {
        // A mesh of radius 1 at the origin.
        { "only the sun: lit per vertex", [Sun], [0], false },
        { "a point light out of range is left out", [Sun, Point(10f, 8.9f)], [0], false },
        { "a point light whose range meets the bounds is in", [Sun, Point(10f, 9.1f)], [0, 1], true },
        { "a spot light in range facing the bounds is in", [Spot(3f, 5f, Off(3f, 0f))], [0], true },
        { "a spot light in range facing away is left out", [Spot(3f, 5f, Off(3f, 180f))], [], false },
        { "a spot light beside the bounds, its cone past them, is left out", [Spot(3f, 5f, Vector3.UnitZ)], [], false },
        // 45.6 degrees of cone and asin(1/3) = 19.5 degrees of sphere: the cone's edge meets the sphere up to 65.1 off.
        { "a spot whose cone's edge just meets the bounds is in", [Spot(3f, 5f, Off(3f, 64.5f))], [0], true },
        { "a spot whose cone's edge just misses the bounds is left out", [Spot(3f, 5f, Off(3f, 65.7f))], [], false },
        { "a spot light inside the bounds is in whichever way it faces", [Spot(0.5f, 5f, Off(0.5f, 180f))], [0], true },
        { "no light at all", [Point(50f, 5f)], [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADrawGetsTheLightsThatReachItsBounds(string because, SceneLight[] lights, int[] expected, bool local)
    {
        Span<int> chosen = stackalloc int[8];
        int n = LightChoice.Choose(lights, Vector3.Zero, 1f, chosen, out bool isLocal);
        Assert.True(expected.AsSpan().SequenceEqual(chosen[..n]), because);
        Assert.Equal(local, isLocal);
    }

    [Fact]
    public void MoreLightsThanFitKeepTheSunsAndTheNearestOthersInOrder()
    {
        // Two suns and ten point lights that all reach the mesh, the farther the later; eight fit.
        var lights = new List<SceneLight> { Sun, Sun };
        for (int i = 0; i < 10; i++)
        {
            lights.Add(Point(20f - i, 30f));
        }

        Span<int> chosen = stackalloc int[8];
        int n = LightChoice.Choose(lights.ToArray(), Vector3.Zero, 1f, chosen, out bool local);
        Assert.True(local);
        Assert.Equal([0, 1, 6, 7, 8, 9, 10, 11], chosen[..n].ToArray());
    }
}
