using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.Escape;

public class PickupAndPanelTests
{
    [Fact]
    public void Each_key_shows_exactly_one_of_its_looks_and_all_of_them_come_up()
    {
        var shown = new HashSet<string>();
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
    public void The_player_touching_a_key_picks_it_up_once_and_the_key_goes()
    {
        var level = new EscapeLevel(locks: 2);
        level.Start();
        var key = level.Keys.Single(k => k.keyIndex == 1);

        level.PutPlayer(key.Transform.Position - new Vector3(0f, 0.45f, 0f));

        Assert.True(key.GameObject.IsDestroyed);
        Assert.True(level.Game.Locks[1].canUnlock);
        Assert.False(level.Game.Locks[0].canUnlock);
        Assert.Equal(1, level.Audio.Started.Count(n => n == "pickup"));
    }

    [Fact]
    public void Anything_not_tagged_player_leaves_the_key_alone()
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        var key = level.Keys.Single();
        var crate = new GameObject(level.World, "Crate");
        crate.AddComponent<BoxCollider>().Size = Vector3.One;

        crate.Transform.Position = key.Transform.Position;
        level.Scene.Step(3);

        Assert.False(key.GameObject.IsDestroyed);
        Assert.False(level.Game.Locks[0].canUnlock);
    }

    [Fact]
    public void A_padlock_panel_turns_to_face_the_interaction_camera_and_takes_it_for_its_input()
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        var panel = level.Game.Locks[0].chainLockUI!;
        level.Game.OpenLock(0);
        level.PutPlayer(new Vector3(4f, 0.05f, 3f));

        var billboard = panel.Transform.Find("Billboard")!;
        var toCamera = Vector3.Normalize(level.InteractionCamera.Transform.Position - billboard.Position);
        Assert.True(Vector3.Dot(billboard.Forward, toCamera) > 0.999f);
        Assert.Same(level.InteractionCamera, panel.GetComponentInChildren<Canvas>(true)!.WorldCamera);
    }
}
