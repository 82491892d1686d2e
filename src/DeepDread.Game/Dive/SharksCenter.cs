using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Turns its object about its up axis; the sharks hung under it circle with it.</summary>
public class SharksCenter : Behaviour
{
    public float speed;
    public bool isInverse;
    private Transform? tr;

    protected override void Start()
    {
        tr = Transform;
    }

    protected override void Update()
    {
        if (tr == null)
        {
            return;
        }

        float angle = Time.DeltaTime * speed * (isInverse ? -1f : 1f);
        tr.LocalRotation = Quaternion.Normalize(tr.LocalRotation * MathX.AngleAxis(angle, Vector3.UnitY));
    }
}
