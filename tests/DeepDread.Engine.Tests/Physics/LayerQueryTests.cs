/*
 * Checks that queries keep up when something changes after a collider was registered: its layer,
 * its active state or its place in the transform hierarchy. No test steps the world between a
 * change and the query, so each result must already reflect it. A separate capsule check covers
 * solids against character controllers.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class LayerQueryTests
{
    [Fact]
    public void ASphereQueryOnASparseLayerFollowsLayerChangesAndSwitching()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 200; i++)
        {
            // Unit boxes in 10 rows of 20, touching each other, so layer 0 is crowded around the
            // target while layer 9 holds just two spheres.
            f.Box("Crate" + i, new Vector3(i % 20, 0.5f, i / 20), Vector3.One);
        }

        var target = f.Sphere("Target", new Vector3(3f, 1f, 3f), 0.4f, layer: 9);
        var far = f.Sphere("Far", new Vector3(60f, 1f, 3f), 0.4f, layer: 9);
        var buffer = new Collider[8];
        int mask = LayerMask.Bit(9);

        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 4f), 2f, buffer, mask));
        Assert.Same(target, buffer[0]);

        // The same sphere must vanish from the old layer's results and appear under the new one,
        // so both masks are queried.
        target.GameObject.Layer = 10;
        Assert.Equal(0, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 4f), 2f, buffer, mask));
        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 4f), 2f, buffer, LayerMask.Bit(10)));

        target.GameObject.Layer = 9;
        target.GameObject.SetActive(false);
        Assert.Equal(0, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 4f), 2f, buffer, mask));
        target.GameObject.SetActive(true);
        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 4f), 2f, buffer, mask));
        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(far.Transform.Position, 1f, buffer, mask));
        // The sphere touches the crate it is centred in and the four neighbours whose faces are
        // 0.5 away. Diagonal crates start at about 0.71, beyond the radius of 0.6, and the target
        // is on another layer.
        Assert.Equal(5, f.Physics.OverlapSphereNonAlloc(new Vector3(3f, 0.5f, 3f), 0.6f, buffer, LayerMask.Bit(0)));
    }

    [Theory]
    [InlineData(2f, 1f, true)] // overlaps the wall
    [InlineData(3f, 1f, false)] // clear of it
    public void ACapsuleCheckSeesSolidsButNotCharacterControllers(float x, float radius, bool hit)
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f));
        f.Controller(new Vector3(x, 0f, 0f));

        // A controller stands inside the tested capsule in both cases, so the clear case fails if
        // controllers count. At x = 2 the capsule reaches x = 1, exactly the wall's face, so
        // touching is a hit.
        Assert.Equal(hit, f.Physics.CheckCapsule(new Vector3(x, 0.5f, 0f), new Vector3(x, 1.5f, 0f), radius));
    }

    [Fact]
    public void AColliderMovedUnderANewParentFollowsThatParentAndNotTheOldOne()
    {
        var f = new PhysicsFixture();
        var oldParent = new GameObject(f.World, "Old");
        var newParent = new GameObject(f.World, "New");
        var limb = new GameObject(f.World, "Limb");
        limb.Transform.SetParent(oldParent.Transform, false);
        var deep = new GameObject(f.World, "Deep");
        deep.Transform.SetParent(limb.Transform, false);
        var ball = deep.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var buffer = new Collider[4];

        // The collider sits two levels below the new parent, so the change must reach it through
        // the limb. The parents then move opposite ways, which shows which one it follows.
        limb.Transform.SetParent(newParent.Transform, true);
        newParent.Transform.Position = new Vector3(10f, 0f, 0f);
        oldParent.Transform.Position = new Vector3(-10f, 0f, 0f);

        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(new Vector3(10f, 0f, 0f), 0.6f, buffer));
        Assert.Same(ball, buffer[0]);
        Assert.Equal(0, f.Physics.OverlapSphereNonAlloc(new Vector3(-10f, 0f, 0f), 0.6f, buffer));

        // Switching the collider off and on must leave it following the new chain of parents,
        // which the next move checks.
        ball.Enabled = false;
        ball.Enabled = true;
        newParent.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.Equal(1, f.Physics.OverlapSphereNonAlloc(new Vector3(20f, 0f, 0f), 0.6f, buffer));
    }
}
