using System.Numerics;

namespace DeepDread.Desktop.Rendering;

/// <summary>A light of the frame in raylib's frame: kind 0 directional, 1 point, 2 spot; colour scaled by intensity.</summary>
public readonly record struct SceneLight(int Kind, Vector3 Position, Vector3 Direction, float CosOuter, Vector3 Color, float Range);

/// <summary>Which of the frame's lights one draw gets.</summary>
public static class LightChoice
{
    /// <summary>
    /// Fills <paramref name="chosen"/> (indices into <paramref name="lights"/>, in their order) with the lights that reach
    /// a bounding sphere: every directional light, the point lights whose range meets the sphere, and the spot lights
    /// whose range and cone both meet it (the shader gives nothing outside the cone). More
    /// than fit keeps the directional ones and the nearest of the others. <paramref name="local"/> tells whether a point
    /// or spot light is among them, which needs lighting per pixel.
    /// </summary>
    public static int Choose(ReadOnlySpan<SceneLight> lights, Vector3 centre, float radius, Span<int> chosen, out bool local)
    {
        Span<float> score = stackalloc float[chosen.Length];
        int n = 0;
        local = false;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            float s = float.MinValue;
            if (l.Kind != 0)
            {
                float gap = Vector3.Distance(l.Position, centre) - radius;
                if (gap >= l.Range || (l.Kind == 2 && !InCone(l, centre, radius)))
                {
                    continue;
                }

                s = gap - l.Range;
                local = true;
            }

            if (n < chosen.Length)
            {
                chosen[n] = i;
                score[n] = s;
                n++;
                continue;
            }

            int worst = 0;
            for (int j = 1; j < n; j++)
            {
                if (score[j] > score[worst])
                {
                    worst = j;
                }
            }

            if (s < score[worst])
            {
                chosen[worst] = i;
                score[worst] = s;
            }
        }

        // The replacements above can leave them out of order; the uploaded set is compared in order.
        chosen[..n].Sort();
        return n;
    }

    // Whether a sphere meets a spot light's cone: the angle from the spot's axis to the centre, less the angle the
    // sphere spans from the apex, within the cone's half angle.
    private static bool InCone(in SceneLight spot, Vector3 centre, float radius)
    {
        var to = centre - spot.Position;
        float d = to.Length();
        if (d <= radius)
        {
            return true;
        }

        float axis = spot.Direction.Length();
        if (axis <= 1e-6f)
        {
            return true;
        }

        float cos = Math.Clamp(Vector3.Dot(to, spot.Direction) / (d * axis), -1f, 1f);
        float reach = MathF.Acos(Math.Clamp(spot.CosOuter, -1f, 1f)) + MathF.Asin(radius / d);
        return reach >= MathF.PI || MathF.Acos(cos) <= reach;
    }
}
