/*
 * Checks key pickup and padlock panels in a small built escape level, run frame by frame without a
 * real display. Each test builds its own EscapeLevel, then places the player or a crate, and reads
 * back the keys, locks, sounds and panel controls. The panel tests open a lock before placing the
 * player, because facing, dimming and input depend on where the player stands.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.Escape;

public class PickupAndPanelTests
{
    [Fact]
    public void EachKeyShowsExactlyOneOfItsLooksAndAllOfThemComeUp()
    {
        var shown = new HashSet<string>();
        // Looks are drawn at random, so levels with different seeds are built until all three have
        // been seen; 30 seeds bound the search if one never comes up.
        for (int seed = 0; seed < 30 && shown.Count < 3; seed++)
        {
            var level = new EscapeLevel(locks: 3, looks: 3, more: h => World.Require().Services.Random.Reseed(seed));
            level.Scene.Step(2);
            foreach (var key in level.Keys)
            {
                var visible = key.keyModels.Where(m => m.ActiveSelf).ToList();
                Assert.Single(visible);
                shown.Add(visible[0].Name);
            }
        }

        Assert.Equal(["Look0", "Look1", "Look2"], shown.Order());
    }

    [Fact]
    public void ThePlayerTouchingAKeyPicksItUpOnceAndTheKeyGoes()
    {
        var level = new EscapeLevel(locks: 2);
        level.Start();
        var key = level.Keys.Single(k => k.keyIndex == 1);

        // The feet go 0.45 below the key, which puts the key inside the player's body.
        level.PutPlayer(key.Transform.Position - new Vector3(0f, 0.45f, 0f));

        Assert.True(key.GameObject.IsDestroyed);
        Assert.True(level.Game.Locks[1].canUnlock);
        Assert.False(level.Game.Locks[0].canUnlock);
        Assert.Equal(1, level.Audio.Started.Count(n => n == "pickup"));
    }

    [Fact]
    public void AnythingNotTaggedPlayerLeavesTheKeyAlone()
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        var key = level.Keys.Single();
        var crate = new GameObject(level.World, "Crate");
        // A unit cube centred on the key overlaps it for certain, so only the missing tag can keep
        // the key in place.
        crate.AddComponent<BoxCollider>().Size = Vector3.One;

        crate.Transform.Position = key.Transform.Position;
        level.Scene.Step(3);

        Assert.False(key.GameObject.IsDestroyed);
        Assert.False(level.Game.Locks[0].canUnlock);
    }

    [Fact]
    public void APadlockPanelTurnsToFaceTheInteractionCameraAndTakesItForItsInput()
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        var panel = level.Game.Locks[0].chainLockUI!;
        level.Game.OpenLock(0);
        level.PutPlayer(new Vector3(4f, 0.05f, 3f));

        // Upright, turned toward the eyes across the floor.
        var billboard = panel.Transform.Find("Billboard")!;
        var toCamera = level.InteractionCamera.Transform.Position - billboard.Position;
        // Height is dropped before normalising, so the dot product compares headings only; above
        // 0.999 means within about 2.6 degrees.
        toCamera = Vector3.Normalize(toCamera with { Y = 0f });
        Assert.True(Vector3.Dot(billboard.Forward, toCamera) > 0.999f);
        Assert.Equal(0f, billboard.Forward.Y, 4);
        Assert.Same(level.InteractionCamera, panel.GetComponentInChildren<Canvas>(true)!.WorldCamera);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(4f, false)]
    public void APadlockPanelOutOfReachIsDimmedAndTakesNoPressAndComesBackInReach(float away, bool inReach)
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        var panel = level.Game.Locks[0].chainLockUI!;
        level.Game.OpenLock(0);
        var button = panel.GetComponentInChildren<Button>(true)!;
        var image = button.GameObject.GetComponent<Image>()!;

        // The eyes sit 1.6 m above the feet; reach is measured across the floor.
        level.PutPlayer(panel.Transform.Position with { Y = 0.05f, Z = panel.Transform.Position.Z - away });

        Assert.Equal(inReach, panel.GetComponent<PadLock>()!.InReach);
        Assert.Equal(inReach, button.Interactable);
        // Out of reach the alpha falls from 0.8 to 0.8 x 0.35 = 0.28.
        Assert.Equal(inReach ? 0.8f : 0.8f * 0.35f, image.Color.A, 4);
        button.Press();
        Assert.Equal(inReach, level.Game.Locks[0].unlocked);

        level.PutPlayer(panel.Transform.Position with { Y = 0.05f, Z = panel.Transform.Position.Z - 1f });
        Assert.Equal(0.8f, image.Color.A, 4);
        // In the in-reach case the press above has already unlocked the lock, so the button is
        // only required to be pressable in the other case.
        Assert.True(inReach || button.Interactable, "back in reach the button takes a press again");
    }
}
