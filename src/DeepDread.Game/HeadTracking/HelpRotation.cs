using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Sets its object's local angles from another object's local angles, scaled per axis (viewer mode).</summary>
public class HelpRotation : Behaviour
{
    public Transform? target;
    public Vector3 direction = new(0f, -1f, 0f);

    protected override void Update()
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        var t = target.LocalEulerAngles;
        Transform.LocalRotation = MathX.Euler(t.X * direction.X, t.Y * direction.Y, t.Z * direction.Z);
    }
}
