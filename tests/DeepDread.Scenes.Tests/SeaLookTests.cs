using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The sea as the diver sees it: bubbles stay in the water, the seabed has no edge, every site its own sights.</summary>
public class SeaLookTests
{
    [Fact]
    public void OverAWholeDiveCycleNoBubbleShowsAboveTheWaterSurface()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_GameNew.Instance!;
        var camera = Camera.Main(h.World)!.Transform;
        var systems = h.World.Rendering.ParticleSystems.ToArray();
        Assert.Contains(systems, s => s.GameObject.Name == "Bubbles");
        Assert.Contains(systems, s => s.GameObject.Name == "BiteBubbles");

        int seenUnder = 0;
        bool surfaced = false, dived = false;
        for (int f = 0; f < 60 * 45; f++)
        {
            // A bite's burst on the way up, just under the surface, is the bubble most likely to break out.
            float eye = camera.Position.Y;
            if (game.playerMove == MoveDirection.MoveUp && eye > -1.5f && eye < 0f)
            {
                foreach (var s in systems)
                {
                    s.Emit(4);
                }
            }

            h.Step();
            dived |= camera.Position.Y < -5f;
            surfaced |= dived && camera.Position.Y > 0.2f;
            foreach (var s in systems)
            {
                foreach (ref readonly var p in s.Particles)
                {
                    if (s.ReachesCeiling(p))
                    {
                        continue;
                    }

                    float top = s.WorldPositionOf(p).Y + s.SizeOf(p) * 0.5f;
                    Assert.True(top < DiveScene.WaterSurface, $"a bubble of {s.GameObject.Name} shows at {top:0.00} m, above the surface");
                    seenUnder++;
                }
            }
        }

        Assert.True(dived && surfaced, "the cage made no whole cycle");
        Assert.True(seenUnder > 1000, "hardly any bubbles were seen under water");
    }
}
