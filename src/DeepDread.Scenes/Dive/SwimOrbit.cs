using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>Swims its object round a circle about a centre, facing along the way, with a slow rise and fall.</summary>
public class SwimOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 8f;
    public float speed = 2.5f;
    public float bob = 0.6f;
    public float phase;

    protected override void Update()
    {
        float angularSpeed = speed / MathF.Max(0.1f, radius);
        phase += angularSpeed * Time.DeltaTime;
        float y = bob * MathF.Sin(phase * 1.7f);
        var offset = new Vector3(MathF.Sin(phase) * radius, y, MathF.Cos(phase) * radius);
        Transform.LocalPosition = center + offset;

        // Facing along the direction of travel (the circle's tangent).
        var heading = new Vector3(MathF.Cos(phase), 0f, -MathF.Sin(phase));
        Transform.LocalRotation = MathX.LookRotation(heading);
    }
}
