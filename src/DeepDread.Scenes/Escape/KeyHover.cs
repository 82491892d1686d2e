using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>Turns a key slowly and lets it bob, so it catches the eye in the dark.</summary>
public class KeyHover : Behaviour
{
    public Transform? model;
    public float turnSpeed = 70f;
    public float bob = 0.05f;

    private float angle;
    private float phase;

    protected override void Update()
    {
        if (model == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        angle = (angle + (turnSpeed * dt)) % 360f;
        phase = (phase + (2.2f * dt)) % (2f * MathF.PI);
        model.LocalRotation = MathX.Euler(0f, angle, 0f);
        model.LocalPosition = new Vector3(0f, bob * MathF.Sin(phase), 0f);
    }
}
