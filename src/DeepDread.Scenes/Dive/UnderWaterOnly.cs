using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// While the sea is shown, lets a particle effect live only under the water and only while the eye is under it too:
/// bubbles pop at the surface, and seen from above they would draw over it as if they floated on the waves. With the
/// sea hidden (the menus) the effect drifts freely in front of them.
/// </summary>
public class UnderWaterOnly : Behaviour
{
    public ParticleSystem? particles;
    public Transform? eye;
    public GameObject? sea;

    // After the cage and the camera have moved this frame.
    protected override void LateUpdate()
    {
        if (particles == null || eye == null)
        {
            return;
        }

        bool seaShown = sea == null || sea.ActiveInHierarchy;
        particles.Ceiling = seaShown ? DiveScene.WaterSurface : float.PositiveInfinity;
        bool allowed = !seaShown || eye.Position.Y < DiveScene.WaterSurface;
        if (!allowed && particles.IsAlive)
        {
            particles.Stop(clear: true);
        }
        else if (allowed && !particles.IsPlaying)
        {
            particles.Play();
        }
    }
}
