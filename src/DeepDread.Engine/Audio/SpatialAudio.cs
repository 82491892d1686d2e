using System.Numerics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Audio;

/// <summary>How loud and from which side a source is heard: volume falls off with distance, pan follows the direction.</summary>
public static class SpatialAudio
{
    /// <summary>The transform sounds are heard from: the world's listener, else the main camera; null when neither exists.</summary>
    public static Transform? Listener(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.AudioListener is { IsActiveAndEnabled: true } listener)
        {
            return listener.Transform;
        }

        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].GameObject.Tag == Camera.MainCameraTag)
            {
                return cameras[i].Transform;
            }
        }

        return null;
    }

    /// <summary>
    /// Loudness at <paramref name="distance"/>: full up to <paramref name="minDistance"/>, then falling as min / distance and
    /// faded out linearly to silence at <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min, maxDistance);
        if (!(distance > min))
        {
            return 1f;
        }

        if (distance >= max)
        {
            return 0f;
        }

        float fade = 1f - ((distance - min) / (max - min));
        return min / distance * fade;
    }

    /// <summary>Side of a point as heard by the listener: -1 fully left, 0 ahead, behind or on top, +1 fully right.</summary>
    public static float Pan(Transform listener, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var local = listener.InverseTransformDirection(position - listener.Position);
        float length = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        return length > 1e-4f ? Math.Clamp(local.X / length, -1f, 1f) : 0f;
    }

    /// <summary>
    /// The gain (0..1, before the voice's own volume) and pan (-1..1) of a source: distance blended by its spatial blend,
    /// times the world's volume for its category.
    /// </summary>
    public static void Evaluate(AudioSource source, Transform? listener, out float gain, out float pan)
    {
        ArgumentNullException.ThrowIfNull(source);
        float mix = source.World.Services.AudioMix.Gain(source.Category);
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        if (blend <= 0f || listener == null)
        {
            gain = mix;
            pan = 0f;
            return;
        }

        var at = source.Transform.Position;
        float distance = Vector3.Distance(at, listener.Position);
        gain = (1f + ((Attenuation(distance, source.MinDistance, source.MaxDistance) - 1f) * blend)) * mix;
        pan = Pan(listener, at) * blend;
    }
}
