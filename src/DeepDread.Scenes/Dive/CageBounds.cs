using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>Keeps the diver on the cage's floor: the stick walks them a step or two between the bars, never through them.</summary>
public class CageBounds : Behaviour
{
    /// <summary>How far from the cage's middle the diver may stand, along x and along z, in metres.</summary>
    public float halfExtent = 0.75f;

    // After the physics steps, which are where the motor walks.
    protected override void LateUpdate()
    {
        var p = Transform.LocalPosition;
        float x = Math.Clamp(p.X, -halfExtent, halfExtent);
        float z = Math.Clamp(p.Z, -halfExtent, halfExtent);
        if (x != p.X || z != p.Z || p.Y != 0f)
        {
            Transform.LocalPosition = new(x, 0f, z);
        }
    }
}
