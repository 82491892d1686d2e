/*
 * Checks how layers are named, combined into masks and used to filter queries. Names are set on
 * one world's physics, but the static LayerMask looks them up in whichever world is current, so
 * the fixture's world must be current when names are read. The query tests then check that ray,
 * line and sphere queries agree on the same mask and use the collider's present layer.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class LayerMaskTests
{
    private readonly PhysicsFixture _f = new();

    [Fact]
    public void NamesAndMasks()
    {
        _f.Physics.Layers.SetName(8, "Player");
        _f.Physics.Layers.SetName(9, "Walls");

        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        // Lookups answer bad input with a value instead of an exception: -1 for an unknown name,
        // and a result for layer 40 as well. SetName throws instead.
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Walls", LayerMask.LayerToName(9));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        // An unknown name adds no bit, so the result is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Walls", "Nope"));
        Assert.Equal(~0, LayerMask.Everything);
        // ~4 clears only bit 2, the Ignore Raycast layer.
        Assert.Equal(~4, LayerMask.DefaultRaycastLayers);

        LayerMask mask = LayerMask.GetMask("Walls");
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(8));
        Assert.False(mask.Contains(-1));
        // Layer 99 must be dropped by a range check. C# uses only the low five bits of a shift
        // count, so 1 << 99 would set bit 3.
        Assert.Equal(mask, LayerMask.FromLayers(9, 99));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void BuiltInLayersKeepTheirNames(int layer)
    {
        Assert.Throws<InvalidOperationException>(() => _f.Physics.Layers.SetName(layer, "Mine"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutOfRangeIsRefused(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Physics.Layers.SetName(layer, "Mine"));
    }

    [Fact]
    public void NamesBelongToTheirWorld()
    {
        _f.Physics.Layers.SetName(8, "Player");
        var other = new World();
        // Creating a world makes it current, so the name given to the first world is no longer
        // found until MakeCurrent.
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
        other.Physics.Layers.SetName(8, "Fish");
        Assert.Equal(8, LayerMask.NameToLayer("Fish"));
        _f.World.MakeCurrent();
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
    }

    [Theory]
    [InlineData(0, LayerMask.DefaultRaycastLayers, true)]
    [InlineData(2, LayerMask.DefaultRaycastLayers, false)]
    [InlineData(2, LayerMask.Everything, true)]
    [InlineData(2, 1 << 2, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, ~(1 << 8), false)]
    public void QueriesFollowTheMask(int layer, int mask, bool found)
    {
        _f.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One, layer: layer);
        Assert.Equal(found, _f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask));
        Assert.Equal(found, _f.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f), mask));
        // The sphere spans z from 3 to 5 and the box starts at 4.5, so geometry always allows a
        // hit and only the mask decides.
        Assert.Equal(found, _f.Physics.OverlapSphere(new Vector3(0f, 0f, 4f), 1f, mask).Length == 1);
    }

    [Fact]
    public void IgnoreRaycastLayerIsSkippedByDefault()
    {
        _f.Box("Hidden", new Vector3(0f, 0f, 5f), Vector3.One, layer: 2);
        // Without a mask argument both queries leave out layer 2.
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(_f.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));
    }

    [Fact]
    public void LayerChangedAfterRegistrationCounts()
    {
        var box = _f.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One);
        // The collider was registered on layer 0, so a layer remembered from then would still let
        // the ray hit.
        box.GameObject.Layer = 2;
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }
}
