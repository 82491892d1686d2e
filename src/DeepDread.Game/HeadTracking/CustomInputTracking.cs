using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>
/// Damped rotation tracker; works only while <see cref="isEnable"/> is true. Each frame it closes the
/// fraction m_Damping × (1 − e^(−20 × frame time)) of the way to its target: <see cref="trackingTarget"/>'s
/// world rotation when one is set, otherwise its own rotation rebuilt from its angles, so it holds still.
/// </summary>
public class CustomInputTracking : Behaviour
{
    private const float k_ExpDampCoef = -20f;

    public bool isEnable;
    public Vector3 direction;
    public float m_Damping = 0.2f;

    /// <summary>Optional object whose rotation the tracker follows.</summary>
    public Transform? trackingTarget;

    /// <summary>The fraction of the way covered in a frame of <paramref name="deltaTime"/> seconds.</summary>
    public float DampingFactor(float deltaTime) => m_Damping * (1f - MathF.Exp(k_ExpDampCoef * deltaTime));

    protected override void Update()
    {
        if (!isEnable)
        {
            return;
        }

        var target = trackingTarget != null && !trackingTarget.IsDestroyed
            ? trackingTarget.Rotation
            : MathX.Euler(Transform.EulerAngles);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, DampingFactor(Time.DeltaTime));
    }
}
