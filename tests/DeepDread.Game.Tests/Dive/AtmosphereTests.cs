/*
 * Checks the look of the sea in two places: the Underwater effect, which swaps the world's fog and
 * skybox as the camera crosses a level, and TweenEmission, which drives a material's glow. The
 * Underwater tests share the Camera helper, which loads a scene with known render settings, and
 * then move the camera and step the world. The effect takes the settings of the first frame as the
 * look to restore, so that frame has to run above water before the camera is lowered. The
 * TweenEmission tests need no such scene and mostly call the tween directly, without waiting for
 * frames.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;

namespace DeepDread.Game.Tests.Dive;

public class AtmosphereTests
{
    private static (World World, Underwater Effect, Material Sky, Material NoSky) Camera(float y)
    {
        Support.SpineScene.ResetClassWideValues();
        var sky = new Material("Sky", Color.White);
        var noSky = new Material("NoSky", Color.Black);
        Underwater effect = null!;
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        // The settings are written inside the scene's build step, so they are in place before the
        // effect's first frame. Their values are unusual on purpose: a restore that fell back to
        // defaults would show up.
        world.Scenes.Register("game", w =>
        {
            w.RenderSettings.Fog = false;
            w.RenderSettings.FogColor = new Color(0.9f, 0.8f, 0.7f);
            w.RenderSettings.FogDensity = 0.002f;
            w.RenderSettings.Skybox = sky;
            var go = new GameObject("Camera");
            go.Transform.Position = new Vector3(0f, y, 0f);
            go.AddComponent<Camera>();
            effect = go.AddComponent<Underwater>(u =>
            {
                u.underwaterLevel = 0f;
                u.noSkybox = noSky;
            });
        });
        world.Scenes.Load("game");
        return (world, effect, sky, noSky);
    }

    [Fact]
    public void ExactlyAtTheLevelCountsAsAboveAndTheCameraGetsTheSeaBackground()
    {
        var (world, effect, sky, _) = Camera(0f);
        world.Step(1f / 60f);

        // The camera's height of 0 equals underwaterLevel, and the comparison is strict: a camera
        // counts as under water just when it is below the level.
        Assert.False(effect.IsUnderwater);
        Assert.False(world.RenderSettings.Fog);
        Assert.Same(sky, world.RenderSettings.Skybox);
        Assert.Equal(new Color(0f, 0.3f, 0.5f, 1f), effect.GetComponent<Camera>()!.BackgroundColor);
    }

    [Fact]
    public void GoingUnderSetsTheSeaFogAndComingUpRestoresTheFirstFramesLookWhateverChangedBetween()
    {
        var (world, effect, sky, noSky) = Camera(1f);
        world.Step(1f / 60f);
        // A hundredth below the level is enough, as there is no margin around the crossing.
        effect.Transform.Position = new Vector3(0f, -0.01f, 0f);
        world.Step(1f / 60f);

        var rs = world.RenderSettings;
        Assert.True(rs.Fog);
        Assert.Equal(new Color(0f, 0.3f, 0.5f, 0.6f), rs.FogColor);
        Assert.Equal(0.04f, rs.FogDensity);
        Assert.Same(noSky, rs.Skybox);

        // Settings changed while under water do not survive coming up, nor does a second frame below change anything.
        rs.FogDensity = 0.5f;
        world.Step(1f / 60f);
        // The sea look is written at the crossing and not on each frame, so the changed density is
        // still there after another frame below.
        Assert.Equal(0.5f, rs.FogDensity);
        // Returning to exactly the level already counts as coming up. The density goes back to the
        // 0.002 of the first frame, not to the 0.5 set meanwhile.
        effect.Transform.Position = new Vector3(0f, 0f, 0f);
        world.Step(1f / 60f);
        Assert.False(rs.Fog);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), rs.FogColor);
        Assert.Equal(0.002f, rs.FogDensity);
        Assert.Same(sky, rs.Skybox);
    }

    // The first write only looks the material up; and a curve that overshoots still keeps the value between from and to.
    [Fact]
    public void TheFirstWriteOnlyLooksTheMaterialUpAndTheProgressStaysWithinFromAndTo()
    {
        Support.SpineScene.ResetClassWideValues();
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        var renderer = new GameObject(world, "Glow").AddComponent<MeshRenderer>(r => r.Material = new Material("Glow", Color.White));
        // The tween is switched off so that it writes nothing by itself; the material changes
        // through the direct calls below.
        var tween = renderer.GameObject.AddComponent<TweenEmission>(t => t.Enabled = false);
        var before = renderer.Material!.EmissionColor;

        // The lookup gives the object its own copy of the material.
        tween.value = 0.9f;
        var mat = renderer.Material!;
        // The value 0.9 is lost: this write finds the material and turns its emission keyword on
        // but leaves the colour alone. The next write is the first to reach the colour, alpha
        // included.
        Assert.Equal(before, mat.EmissionColor);
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        tween.value = 0.4f;
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 0.4f), mat.EmissionColor);

        tween.from = 0.2f;
        tween.to = 0.6f;
        // The curve runs from -0.5 to 1.5. At the end it would give 0.2 + 0.4 * 1.5 = 0.8, held to
        // 0.6; at the start 0.2 - 0.4 * 0.5 = 0, held to 0.2.
        tween.Curve = Curve.Linear(0f, -0.5f, 1f, 1.5f);
        tween.Sample(1f, false);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.6f), mat.EmissionColor);
        tween.Sample(0f, false);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.2f), mat.EmissionColor);
    }

    [Fact]
    public void BeginWithNoDurationSetsEveryChannelAtOnceAndLeavesTheTweenOff()
    {
        Support.SpineScene.ResetClassWideValues();
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        MeshRenderer renderer = null!;
        GameObject bare = null!;
        world.Scenes.Register("game", w =>
        {
            renderer = new GameObject("Glow").AddComponent<MeshRenderer>(r => r.Material = new Material("Glow", Color.White));
            bare = new GameObject("Bare");
        });
        world.Scenes.Load("game");
        world.Step(1f / 60f);

        // A duration of 0 applies the end value inside Begin, with no frame needed, and it does
        // reach the colour, unlike a lone first write through value.
        var tween = TweenEmission.Begin(renderer.GameObject, 0f, 0.7f);
        Assert.False(tween.Enabled);
        var mat = renderer.Material!;
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 0.7f), mat.EmissionColor);

        // The value is read from the float property, not from the colour the setter writes.
        Assert.Equal(0f, tween.value);
        mat.SetFloat(TweenEmission.EmissiveValue, 0.3f);
        var next = TweenEmission.Begin(renderer.GameObject, 2f, 1f);
        // Begin starts from the value it reads, here the 0.3 just stored in the float property.
        // Halfway to 1 that gives 0.3 + 0.7 * 0.5 = 0.65.
        Assert.Equal(0.3f, next.from);
        next.Sample(0.5f, false);
        Assert.Equal(new Color(0.65f, 0.65f, 0.65f, 0.65f), mat.EmissionColor);

        // Without a renderer it reads 0 and changes nothing.
        var none = TweenEmission.Begin(bare, 0f, 1f);
        Assert.Equal(0f, none.value);
    }
}
