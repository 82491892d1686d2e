/*
 * Pins down the arithmetic of SpatialAudio: attenuation by distance, pan in the listener's own
 * frame, and the blend of flat and placed sound. Attenuation and Pan are called directly, while
 * the blend test goes through Listener and Evaluate as a whole. The last test covers which
 * transform Listener picks when a world has both a camera and an AudioListener.
 */
using System.Numerics;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Tests.Audio;

public class SpatialAudioTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)] // up to the min distance: full
    [InlineData(4f, 0.5f * (1f - (2f / 18f)))]
    [InlineData(11f, (2f / 11f) * 0.5f)]
    [InlineData(20f, 0f)] // the max distance: silent
    [InlineData(50f, 0f)]
    public void LoudnessFallsWithDistanceAndFadesOutAtTheMax(float distance, float gain)
    {
        // The gain is min / distance times a linear fade from min to max: at 4 that is 2/4 × (1 −
        // 2/18), about 0.444.
        Assert.Equal(gain, SpatialAudio.Attenuation(distance, 2f, 20f), 4);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 1f)] // to the right of a listener facing +z
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f)] // straight ahead
    [InlineData(90f, 0f, 5f, -1f)] // the listener turned right: ahead is now its left
    [InlineData(0f, 3f, 3f, 0.7071f)]
    public void PanFollowsTheDirectionInTheListenersFrame(float listenerYaw, float x, float z, float pan)
    {
        var w = new World { RethrowExceptions = true };
        var ears = new GameObject(w, "Ears");
        ears.Transform.Rotation = MathX.Euler(0f, listenerYaw, 0f);

        // Pan is the sideways share of the direction, not of the distance: (3, 3) gives 3 / √18 =
        // 0.7071.
        Assert.Equal(pan, SpatialAudio.Pan(ears.Transform, new Vector3(x, 0f, z)), 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.52f, 0.5f)] // halfway between flat (1) and placed (2 / 10 × a fade of 0.2)
    [InlineData(1f, 0.04f, 1f)]
    public void TheSpatialBlendMixesFlatAndPlacedSound(float blend, float gain, float pan)
    {
        var w = new World { RethrowExceptions = true };
        var camera = new GameObject(w, "MainCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var go = new GameObject(w, "Source");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = blend;
            s.MinDistance = 2f;
            s.MaxDistance = 12f;
        });

        var listener = SpatialAudio.Listener(w);
        Assert.Same(camera.Transform, listener);
        // At distance 10 the placed gain is 2/10 × (1 − 8/10) = 0.04, and half of it plus half of
        // 1 makes 0.52.
        SpatialAudio.Evaluate(source, listener, out float g, out float p);

        Assert.Equal(gain, g, 4);
        Assert.Equal(pan, p, 4);
    }

    [Fact]
    public void AListenerTakesOverFromTheCameraWhileSwitchedOn()
    {
        var w = new World { RethrowExceptions = true };
        var camera = new GameObject(w, "MainCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var ears = new GameObject(w, "Ears").AddComponent<AudioListener>();

        Assert.Same(ears.Transform, SpatialAudio.Listener(w));
        // The listener is looked up afresh on each call, so switching the object off is enough to
        // fall back to the camera.
        ears.GameObject.SetActive(false);
        Assert.Same(camera.Transform, SpatialAudio.Listener(w));
    }
}
