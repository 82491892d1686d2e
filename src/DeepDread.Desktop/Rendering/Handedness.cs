using System.Numerics;

namespace DeepDread.Desktop.Rendering;

/// <summary>The one place where the engine's left-handed frame (z forward) becomes raylib's right-handed one: z is mirrored.</summary>
public static class Handedness
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in raylib's frame.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib's model matrix (column vectors) for an engine local-to-world matrix (row vectors).</summary>
    /// <remarks>
    /// Meshes stay in their left-handed local space. The mirror applies to the scene and the camera alike, so the picture is
    /// unchanged and a front face stays clockwise on screen: the renderer culls GL's front (counter-clockwise) faces instead.
    /// </remarks>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * s_mirror);
}
