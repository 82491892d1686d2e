using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// Lets a particle effect live only while the eye is under the water: seen from above, bubbles just under the surface
/// would draw over it as if they floated on the waves.
/// </summary>
public class UnderWaterOnly : Behaviour
{
    public ParticleSystem? particles;
    public Transform? eye;

    // After the cage and the camera have moved this frame.
    protected override void LateUpdate()
    {
        if (particles == null || eye == null)
        {
            return;
        }

        bool under = eye.Position.Y < DiveScene.WaterSurface;
        if (!under && particles.IsAlive)
        {
            particles.Stop(clear: true);
        }
        else if (under && !particles.IsPlaying)
        {
            particles.Play();
        }
    }
}
