using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>
/// A school of fish drawn as one mesh, swimming an oval loop around <see cref="centre"/> (in its parent's space) with a
/// slow rise and fall, nose along its path. Where it is depends only on game time since it was switched on.
/// </summary>
public class FishSchool : Behaviour
{
    public Vector3 centre;
    public float radiusX = 14f;
    public float radiusZ = 10f;
    public float rise = 1f;
    public float lapSeconds = 40f;
    public float phase;
    public bool clockwise;

    private float angle;

    /// <summary>How far round its loop the school is, in radians.</summary>
    public float Angle => angle;

    protected override void Awake()
    {
        angle = phase;
        Place();
    }

    protected override void Update()
    {
        if (lapSeconds <= 0f)
        {
            return;
        }

        float turn = 2f * MathF.PI * Time.DeltaTime / lapSeconds;
        // Kept in one lap, so hours of swimming lose no precision.
        angle = (angle + (clockwise ? -turn : turn)) % (2f * MathF.PI);
        Place();
    }

    private void Place()
    {
        float sin = MathF.Sin(angle);
        float cos = MathF.Cos(angle);
        Transform.LocalPosition = centre + new Vector3(cos * radiusX, MathF.Sin(2f * angle) * rise, sin * radiusZ);
        var heading = new Vector3(-sin * radiusX, 2f * MathF.Cos(2f * angle) * rise, cos * radiusZ);
        Transform.LocalRotation = MathX.LookRotation(clockwise ? -heading : heading);
    }
}
