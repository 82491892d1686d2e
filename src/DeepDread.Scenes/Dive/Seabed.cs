using System.Numerics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// The sea floor as one grid mesh that reaches past the camera's far plane, so the water's fog swallows it before it
/// ends: cells are small under the cage and grow towards the rim.
/// </summary>
public static class Seabed
{
    /// <summary>Half the floor's width: its nearest rim point is this far from the cage.</summary>
    public const float HalfSize = 240f;

    /// <summary>Width of the sand picture on the floor, in metres.</summary>
    public const float TextureSpan = 200f;

    private const int Cells = 32;

    // Share of the grid's spacing that stays even: the rest grows with the cube of the distance, so the cells near the
    // cage are about 5 m and those at the rim about 35 m.
    private const float EvenShare = 0.35f;

    /// <summary>A floor whose height at (x, z) is <paramref name="height"/>; its picture repeats every <paramref name="textureSpan"/> metres.</summary>
    public static Mesh Build(Func<float, float, float> height, float halfSize = HalfSize, int cells = Cells, string name = "Seabed", float textureSpan = TextureSpan)
    {
        int stride = cells + 1;
        var vertices = new Vector3[stride * stride];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        const float d = 0.5f;
        for (int iz = 0; iz <= cells; iz++)
        {
            float z = Spread(iz, cells, halfSize);
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = Spread(ix, cells, halfSize);
                int i = iz * stride + ix;
                vertices[i] = new Vector3(x, height(x, z), z);
                float sx = (height(x + d, z) - height(x - d, z)) / (2f * d);
                float sz = (height(x, z + d) - height(x, z - d)) / (2f * d);
                normals[i] = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                uvs[i] = new Vector2(x / textureSpan + 0.5f, 0.5f - z / textureSpan);
            }
        }

        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                // Counted so each triangle's face points up, as the engine's own plane does.
                int a = iz * stride + ix;
                triangles[t++] = a;
                triangles[t++] = a + stride;
                triangles[t++] = a + stride + 1;
                triangles[t++] = a;
                triangles[t++] = a + stride + 1;
                triangles[t++] = a + 1;
            }
        }

        return new Mesh(name, vertices, normals, uvs, triangles);
    }

    private static float Spread(int i, int cells, float halfSize)
    {
        float s = 2f * i / cells - 1f;
        float a = MathF.Abs(s);
        return MathF.Sign(s) * halfSize * (EvenShare * a + (1f - EvenShare) * a * a * a);
    }
}
