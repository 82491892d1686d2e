/*
 * Checks how loud a source ends up once the player's volumes are applied, and how AudioMix stores
 * those volumes. The theory sets the mix on a world's services, puts a source four units ahead of
 * the main camera and reads the gain from SpatialAudio.Evaluate. The fact works on a bare
 * AudioMix, where Version and Gain show what each write did.
 */
using System.Numerics;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Tests.Audio;

/// <summary>The player's volumes reach the gain every output applies: master over the source's own category.</summary>
public class AudioMixTests
{
    [Theory]
    [InlineData(AudioCategory.Effects, 0f, 0.5f, 0.5f)]
    [InlineData(AudioCategory.Ambience, 0f, 0.5f, 0.25f)]
    [InlineData(AudioCategory.Music, 0f, 0.5f, 0f)]
    [InlineData(AudioCategory.Effects, 1f, 0.5f, 0.125f)]
    [InlineData(AudioCategory.Music, 1f, 0.5f, 0f)]
    public void TheGainIsMasterTimesTheCategoryOverTheDistanceFalloff(AudioCategory category, float blend, float master, float gain)
    {
        var w = new World { RethrowExceptions = true };
        w.Services.AudioMix.Master = master;
        w.Services.AudioMix.Effects = 1f;
        w.Services.AudioMix.Ambience = 0.5f;
        w.Services.AudioMix.Music = 0f;
        var camera = new GameObject(w, "MainCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var go = new GameObject(w, "Source");
        go.Transform.Position = new Vector3(0f, 0f, 4f);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Category = category;
            s.SpatialBlend = blend;
            s.MinDistance = 1f;
            s.MaxDistance = 1000f;
        });

        SpatialAudio.Evaluate(source, SpatialAudio.Listener(w), out float g, out _);

        // Fully placed Effects come to 0.5 × 1 × (1/4) × (1 − 3/999), about 0.1246, so the
        // expected 0.125 matches only at two decimals.
        Assert.Equal(gain, g, 2);
    }

    [Fact]
    public void OnlyARealChangeMovesTheVersionAndValuesStayWithinZeroToOne()
    {
        var mix = new AudioMix();
        mix.Master = 1f;
        Assert.Equal(0, mix.Version);
        // 3 is clamped to 1, which Music already holds, so the version stays put.
        mix.Music = 3f;
        Assert.Equal(0, mix.Version);
        mix.Music = -1f;
        Assert.Equal(1, mix.Version);
        Assert.Equal(0f, mix.Gain(AudioCategory.Music));
        mix.Effects = float.NaN;
        Assert.Equal(1f, mix.Gain(AudioCategory.Effects));
    }
}
