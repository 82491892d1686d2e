/*
 * Tests a wardrobe-like hiding place: when its panel opens, what hiding and unhiding do to the
 * player, and how both behave around a catch, an escape and a retry. MakeLevel passes Build to
 * EscapeLevel as its extra hook, and Build fills _hiding and _model, so a test must call MakeLevel
 * before it touches either field. From there the tests place the player with PutPlayer and call
 * Hide and UnHide directly, without pressing the buttons.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.Escape;

public class HidingPlaceTests
{
    private static readonly Vector3 Place = new(6f, 1f, -8f);
    /// <summary>
    /// Stands 1.6 in front of the place's centre. The grown trigger reaches 1.5 and the player's
    /// radius is 0.3, so the two overlap by 0.2.
    /// </summary>
    private static readonly Vector3 InFront = new(6f, 0.05f, -9.6f);

    private HidableObject _hiding = null!;
    private GameObject _model = null!;

    /// <summary>
    /// The tolerance is just over 0.05, the height at which InFront starts above the floor, so a
    /// player that has settled onto the floor still passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.06f, $"expected {expected}, was {actual}");

    private EscapeLevel MakeLevel(bool withPanel = true, bool wall = false, int stored = 0, int wallLayer = 0) =>
        new(locks: 1, storedExtraLives: stored, more: h => Build(withPanel, wall, wallLayer));

    private void Build(bool withPanel, bool wall, int wallLayer)
    {
        var root = new GameObject("Wardrobe");
        root.Transform.Position = Place;
        var trigger = root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1f, 2f, 1f);
        });
        _model = root.CreateChild("Model");
        // The model is a solid collider thinner than the trigger, with its front face at z = -8.3.
        // It stands between the player in front and the centre of the place.
        _model.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.6f);
        _hiding = root.AddComponent<HidableObject>(hide =>
        {
            hide.model = _model;
            hide.triggerCollider = trigger;
            // Without the panel these fields stay null, which is the broken setup that the last
            // test needs.
            if (withPanel)
            {
                var ui = root.CreateChild("Panel", new Vector3(0f, 0.5f, -0.6f));
                var billboard = ui.CreateChild("Billboard");
                billboard.CreateChild("Canvas").AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
                hide.interactableUI = ui;
                hide.billboardObject = billboard;
                hide.hideButton = billboard.CreateChild("Hide");
                hide.unhideButton = billboard.CreateChild("UnHide");
            }
        });

        if (wall)
        {
            var w = new GameObject("Wall") { Layer = wallLayer };
            // The wall fills z from -9.2 to -9.0, between the model and the player's front at
            // -9.3. It touches neither, and the grown trigger still reaches past it to the player,
            // so only the line test can keep the panel shut.
            w.Transform.Position = new Vector3(6f, 1f, -9.1f);
            w.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.2f);
        }
    }

    /// <summary>
    /// The size is multiplied by 3 and not enlarged by a fixed amount: the height goes from 2 to 6
    /// while the width goes from 1 to 3.
    /// </summary>
    [Fact]
    public void TheVolumeGrowsByTheInteractRadiusOnEachAxis()
    {
        MakeLevel();

        Assert.Equal(new Vector3(3f, 6f, 3f), _hiding.triggerCollider!.Size);
        Assert.True(_hiding.hideButton!.ActiveSelf);
        Assert.False(_hiding.unhideButton!.ActiveSelf);
        Assert.False(_hiding.interactableUI!.ActiveSelf);
    }

    // A wall on the ignore-raycast layer is not in the line test's way.
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, LayerMask.IgnoreRaycastLayer, true)]
    public void ThePanelOpensOnlyWhenNothingStandsBetweenThePlaceAndThePlayer(bool wall, int wallLayer, bool opens)
    {
        var level = MakeLevel(wall: wall, wallLayer: wallLayer);
        level.Start();

        level.PutPlayer(InFront);

        Assert.Equal(opens, _hiding.interactableUI!.ActiveSelf);
        Assert.Equal(opens, _hiding.CheckInViewRange(level.Player));
        // The start is 6 away along x, well outside the trigger, so a panel that was open must
        // close again.
        level.PutPlayer(EscapeLevel.PlayerStart);
        Assert.False(_hiding.interactableUI.ActiveSelf);
    }

    [Fact]
    public void ThePanelTurnsAboutTheVerticalOnly()
    {
        var level = MakeLevel();
        level.Start();
        // The sideways 0.8 puts the camera off the place's axis, so the panel has to turn to an
        // uneven angle, while the player still overlaps the trigger.
        level.PutPlayer(InFront + new Vector3(0.8f, 0f, 0f));

        var billboard = _hiding.billboardObject!.Transform;
        Assert.Equal(0f, billboard.LocalEulerAngles.X, 3);
        Assert.Equal(0f, billboard.LocalEulerAngles.Z, 3);
        var flat = level.InteractionCamera.Transform.Position - billboard.Position;
        // The camera is at height 1.65 and the billboard at 1.5, so a full look-at would tilt the
        // panel. Dropping the height leaves just the heading to compare.
        flat.Y = 0f;
        Assert.True(Vector3.Dot(billboard.Forward, Vector3.Normalize(flat)) > 0.999f);
    }

    [Fact]
    public void HidingTakesThePlayerOutOfTheWorldAndUnhidingPutsItBackWhereItStood()
    {
        var level = MakeLevel();
        level.Start();
        level.PutPlayer(InFront);

        // Called between steps, so the checks up to the next Step see what Hide did at once,
        // before any update runs.
        _hiding.Hide();

        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
        Assert.True(_hiding.playerHide);
        Assert.False(level.Body.Enabled);
        Assert.False(_model.ActiveSelf);
        Assert.False(_hiding.hideButton!.ActiveSelf);
        Assert.True(_hiding.unhideButton!.ActiveSelf);
        Assert.Equal(_model.Transform.Position, level.Player.Transform.Position);
        level.Scene.Step(3);
        // The player now stands inside the model, so an enabled body would certainly lie within
        // this radius. Its absence shows that physics queries no longer find a hidden player.
        Assert.DoesNotContain(level.Body, level.World.Physics.OverlapSphere(level.Player.Transform.Position, 3f));
        // The disabled body has left the trigger as well, yet the panel must stay open because it
        // carries the button to come out.
        Assert.True(_hiding.interactableUI!.ActiveSelf);

        _hiding.UnHide();

        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.False(_hiding.playerHide);
        Assert.True(level.Body.Enabled);
        Assert.True(_model.ActiveSelf);
        Assert.True(_hiding.hideButton.ActiveSelf);
        Assert.False(_hiding.unhideButton.ActiveSelf);
        AssertNear(InFront, level.Player.Transform.Position);
        Assert.Contains(level.Body, level.World.Physics.OverlapSphere(level.Player.Transform.Position, 1f));
    }

    /// <summary>
    /// An escape leaves the game state at Started but sets the player to Dead, so Hide has to look
    /// at the player's status and not just at the game state.
    /// </summary>
    [Theory]
    [InlineData("before the start")]
    [InlineData("caught")]
    [InlineData("escaped")]
    public void HideDoesNothingUnlessALivingPlayerPlays(string when)
    {
        var level = MakeLevel();
        if (when != "before the start")
        {
            level.Start();
            level.PutPlayer(InFront);
        }

        if (when == "caught")
        {
            level.Catch();
        }
        else if (when == "escaped")
        {
            level.Game.OpenLock(0);
            level.Game.RemoveLock(0);
        }

        // Taken as a snapshot because the status differs between the cases. No step runs before
        // the comparison, so the position can be compared exactly.
        var status = HorrorGame.playerStatus;
        var at = level.Player.Transform.Position;
        _hiding.Hide();

        Assert.Equal(status, HorrorGame.playerStatus);
        Assert.False(_hiding.playerHide);
        Assert.True(level.Body.Enabled);
        Assert.Equal(at, level.Player.Transform.Position);
    }

    /// <summary>
    /// No position was saved by an earlier Hide, so UnHide must not move the player to a default
    /// one.
    /// </summary>
    [Fact]
    public void UnhideWithoutHidingLeavesThePlayerWhereItIs()
    {
        var level = MakeLevel();
        level.Start();
        level.PutPlayer(InFront);

        _hiding.UnHide();

        AssertNear(InFront, level.Player.Transform.Position);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.True(_model.ActiveSelf);
    }

    [Fact]
    public void CaughtWhileHiddenAndRetriedThePlayerStartsAfreshAndThePlaceIsEmptyAgain()
    {
        // One stored life makes two in all, so a retry is still open after the catch.
        var level = MakeLevel(stored: 1);
        level.Start();
        level.PutPlayer(InFront);
        _hiding.Hide();

        level.Catch();
        level.Game.Retry();

        Assert.Equal(EscapeLevel.PlayerStart, level.Player.Transform.Position);
        Assert.True(level.Body.Enabled);
        Assert.False(_hiding.playerHide);
        Assert.True(_model.ActiveSelf);
        Assert.True(_hiding.hideButton!.ActiveSelf);
        Assert.False(_hiding.unhideButton!.ActiveSelf);

        // The retry must also forget the place the player hid from; otherwise this call would
        // carry the player from the start back to InFront.
        _hiding.UnHide();
        Assert.Equal(EscapeLevel.PlayerStart, level.Player.Transform.Position);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
    }

    [Fact]
    public void AHidingPlaceWithoutItsPanelIsALoggedErrorAndTheGameGoesOn()
    {
        var level = MakeLevel(withPanel: false);
        level.Start();
        level.PutPlayer(InFront);
        // Both calls must get through without the panel objects. The log check looks for the
        // object's name, so that the error tells which place is set up wrongly.
        _hiding.Hide();
        _hiding.UnHide();
        level.Scene.Step(3);

        Assert.Contains(level.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Wardrobe", StringComparison.Ordinal));
        AssertNear(InFront, level.Player.Transform.Position);
    }
}
