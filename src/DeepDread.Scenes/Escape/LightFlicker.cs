using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Makes a failing lamp flicker: a restless glow with short drop-outs, on real time so it lives in menus too.</summary>
public class LightFlicker : Behaviour
{
    public Light? lamp;
    public float baseIntensity = 1f;
    public float speed = 9f;
    public int seed = 1;

    protected override void Update()
    {
        if (lamp == null)
        {
            return;
        }

        float t = Time.RealtimeSinceStartup * speed;
        float glow = 0.75f + 0.25f * Noise.Value(t, 0f, seed);
        bool dropOut = Noise.Value(t * 0.35f, 7f, seed + 1) > 0.82f;
        lamp.Intensity = baseIntensity * (dropOut ? 0.15f : glow);
    }
}
