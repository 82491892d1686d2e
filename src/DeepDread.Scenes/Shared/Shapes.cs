using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Places meshes, lights and colliders in the 3D scene.</summary>
public static class Shapes
{
    /// <summary>A drawn mesh as a child of <paramref name="parent"/> (or at the root).</summary>
    public static GameObject Prop(World world, Transform? parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject(world, name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale ?? Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    /// <summary>A box mesh with a static box collider of the same size (walls, furniture).</summary>
    public static GameObject SolidBox(World world, Transform parent, string name, Vector3 size, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = Prop(world, parent, name, MeshFactory.Box(size, name), material, position, rotation);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A light as a child of <paramref name="parent"/>.</summary>
    public static Light Lamp(World world, Transform parent, string name, LightType type, Color color, float intensity, float range, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>A material of a colour, optionally textured.</summary>
    public static Material Mat(string name, Color color, Texture2D? texture = null)
    {
        return new Material(name, color) { Texture = texture };
    }

    /// <summary>A part for <see cref="MeshFactory.Combine"/>: a mesh scaled, turned and moved.</summary>
    public static (Mesh Mesh, Matrix4x4 Transform) Part(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return (mesh, m);
    }
}
