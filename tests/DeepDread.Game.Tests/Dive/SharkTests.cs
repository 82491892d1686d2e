/*
 * Checks how sharks circle, attack and return by running them in a DiveRig. SharkAttack moves a
 * circling shark to SailsToTarget and stops its centre; after a three-second hold its
 * PositionTween carries it to a point fixed at that moment. The end of the tween or a stop volume
 * moves it to SailsFromTarget, and after another three-second hold the tween takes it to its orbit
 * marker, where it circles again. Tests step through these phases and read the status, the tween,
 * the isMeat flag and the animator's speed value.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Tweening;

namespace DeepDread.Game.Tests.Dive;

/// <summary>
/// Most tests set MinDepth to the cell's starting height so that it stays near the surface, and the
/// attack frequency to 0 so that only the test sends sharks. Where the cell's volumes could end a
/// dash early, the cell is deactivated.
/// </summary>
public class SharkTests
{
    /// <summary>
    /// Build leaves the orbit markers at the slot's origin, so finding them at (4, 0, 0) shows that
    /// the shark itself placed them from its circling radius.
    /// </summary>
    [Fact]
    public void ANewSharkAndItsOrbitMarkerStandAtTheRadiusWithAScaleFromHalfToOneAndAQuarter()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Radius = 4f, Rings = [40] });
        d.Begin();

        foreach (var shark in d.Sharks)
        {
            Assert.Equal(new Vector3(4f, 0f, 0f), shark.orbitPosition!.LocalPosition);
            Assert.Equal(ShakrStatus.Circling, shark.sharkStatus);
            var scale = shark.Transform.LocalScale;
            Assert.InRange(scale.X, 0.5f, 1.25f);
            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(scale.X, scale.Z);
        }

        // Forty draws reach near both ends of the range.
        Assert.True(d.Sharks.Max(s => s.Transform.LocalScale.X) > 1.15f);
        // The rig's default seed is fixed, so these draws, and with them both bounds, come out the
        // same on each run.
        Assert.True(d.Sharks.Min(s => s.Transform.LocalScale.X) < 0.6f);
    }

    /// <summary>
    /// Uses a bare world with only a target and a follower. The second point shows that the
    /// position is copied again each frame, not just once at the start.
    /// </summary>
    [Fact]
    public void ASharkTargetStandsWhereItsTargetIsEachFrame()
    {
        var world = new World(WorldServices.ForTests()) { RethrowExceptions = true };
        var target = new GameObject(world, "Cell").Transform;
        var rig = new GameObject(world, "Rig").CreateChild("Rings");
        var follow = rig.AddComponent<SharkTarget>(t => t.target = target);

        foreach (var at in new[] { new Vector3(3f, -4f, 2f), new Vector3(-1f, 0.5f, 7f) })
        {
            target.Position = at;
            world.Step(1f / 60f);
            Assert.Equal(at, follow.Transform.Position);
        }
    }

    [Fact]
    public void CentresTurnAboutTheirUpAxisOppositeWaysAndCarryTheirSharksRound()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [1, 1], FrequencySharkAttack = 0f });
        d.Begin();
        // ToArray fixes the positions now. A lazy query would be evaluated after the steps and
        // compare the later positions with themselves. Both centres share one position, so the
        // first serves as origin for both rings.
        var before = d.Sharks.Select(s => s.Transform.Position - d.Centers[0].Transform.Position).ToArray();
        d.Step(60);
        var after = d.Sharks.Select(s => s.Transform.Position - d.Centers[0].Transform.Position).ToArray();

        // 20 degrees a second, each way: the cross product's sign gives the sense of the turn.
        float turnA = Vector3.Cross(before[0], after[0]).Y;
        float turnB = Vector3.Cross(before[1], after[1]).Y;
        // The product is negative only if the signs differ, so a centre that does not turn at all
        // fails here too.
        Assert.True(turnA * turnB < 0f, $"both centres turned the same way ({turnA}, {turnB})");
        // Sixty frames are one second, hence 20 degrees. Height is dropped so that the angle is
        // measured in the horizontal plane alone.
        Assert.Equal(20f, MathX.Angle(before[0] with { Y = 0f }, after[0] with { Y = 0f }), 1);
    }

    /// <summary>
    /// The second call differs from the first in both target and meat flag, so a refusal that still
    /// overwrote either one would show.
    /// </summary>
    [Fact]
    public void ABusySharkRefusesAndKeepsItsTargetStateAndCentre()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f });
        d.Begin();
        var shark = d.Sharks[0];
        Assert.True(shark.SharkAttack(d.Cell, false));
        Assert.False(shark.center!.Enabled);

        var other = d.Meats.transformDummy();
        Assert.False(shark.SharkAttack(other, true));
        Assert.Same(d.Cell, shark.sharkTarget);
        Assert.False(shark.isMeat);
        Assert.Equal(ShakrStatus.SailsToTarget, shark.sharkStatus);
        Assert.False(shark.center.Enabled);
    }

    [Fact]
    public void ADashOfThirtyUnitsAtTenTakesThreeSecondsAfterTheThreeSecondWait()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, DashSpeed = 10f, Rings = [1] });
        d.Begin();
        var shark = d.Sharks[0];
        var target = new GameObject(d.World, "Target").Transform;
        var parent = shark.Transform.Parent!;
        // Offset in the slot's local space, the space the tween works in, so the length of the
        // dash is exactly 30 whatever way the ring has turned.
        target.Position = parent.TransformPoint(shark.Transform.LocalPosition + new Vector3(0f, 0f, 30f));
        d.Cell.GameObject.SetActive(false);

        shark.SharkAttack(target, false);
        var tween = shark.GetComponent<PositionTween>()!;
        // Eleven quarter-second frames make 2.75 seconds, still inside the hold; the twelfth
        // reaches 3 and starts the tween.
        d.Step(11, 0.25f);
        Assert.False(tween.Enabled);
        d.Step(1, 0.25f);
        Assert.True(tween.Enabled);
        // 30 units at 10 a second.
        Assert.Equal(3f, tween.Duration, 3);
        Assert.Equal(30f, Vector3.Distance(tween.From, tween.To), 2);

        // Home at the return speed: the same 30 units at 5 take 6 seconds, after another hold.
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.SailsFromTarget, 4f, "the end of the dash", 0.25f);
        Assert.False(tween.Enabled);
        d.StepUntil(() => tween.Enabled, 4f, "the way home", 0.25f);
        Assert.Equal(6f, tween.Duration, 2);
    }

    /// <summary>
    /// Two holds overlap here: the dash's runs from 0 to 3 seconds, the return's from 1 to 4. Each
    /// must keep its own destination, or the later call would redirect the earlier leg.
    /// </summary>
    [Fact]
    public void AReturnStartedDuringADashHoldLeavesTheDashItsOwnTargetThenTakesTheSharkHome()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, DashSpeed = 10f, Rings = [1] });
        d.Begin();
        var shark = d.Sharks[0];
        var target = new GameObject(d.World, "Target").Transform;
        var parent = shark.Transform.Parent!;
        target.Position = parent.TransformPoint(shark.Transform.LocalPosition + new Vector3(0f, 0f, 30f));
        d.Cell.GameObject.SetActive(false);
        var tween = shark.GetComponent<PositionTween>()!;

        // A second into the dash's hold the return starts its own, as a stop volume reached then would start it.
        shark.SharkAttack(target, false);
        d.Step(4, 0.25f);
        // Calls the handler for the end of a tween directly, one second in, while the tween is
        // still disabled.
        shark.ExecuteOnFinishTweenPosition();
        Assert.Equal(ShakrStatus.SailsFromTarget, shark.sharkStatus);
        // Brings the time to 2.75 seconds, just short of the end of the first hold.
        d.Step(7, 0.25f);
        Assert.False(tween.Enabled);

        // Each leg ends its own hold and swims for its own point: the dash at three seconds, the return at four.
        d.Step(1, 0.25f);
        Assert.True(tween.Enabled);
        // The tween's end is in the parent's local space, so the target's world position is
        // converted before they are compared.
        Assert.True(Vector3.Distance(parent.InverseTransformPoint(target.Position), tween.To) < 1e-3f, $"the dash swam for {tween.To}");
        d.Step(4, 0.25f);
        Assert.True(Vector3.Distance(shark.orbitPosition!.LocalPosition, tween.To) < 1e-3f, $"the return swam for {tween.To}");
    }

    [Fact]
    public void AMeatBoundSharkAimsSevenAndAHalfBelowTheMeatAndGoesHomeToTheOrbitItself()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1] });
        d.Begin();
        var shark = d.Sharks[0];
        // A plain object without a stop volume, and a shark sent for meat ignores the cell's, so
        // only the tween can end this dash.
        var meat = new GameObject(d.World, "Bait").Transform;
        meat.Position = new Vector3(0f, -20f, 40f);
        shark.SharkAttack(meat, true);
        d.Step(1);
        // Thirteen quarters make 3.25 seconds, past the hold, so the tween's end has been set and
        // can be read.
        d.Step(13, 0.25f);

        var tween = shark.GetComponent<PositionTween>()!;
        var aim = shark.Transform.Parent!.TransformPoint(tween.To);
        // The meat is at -20, and -20 - 7.5 = -27.5; the other axes get no offset, as Z shows.
        Assert.Equal(-27.5f, aim.Y, 3);
        Assert.Equal(40f, aim.Z, 3);

        // The dash ends by its tween alone (the flag stays up), yet the way back ends on the orbit, not 7.5 below it.
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.Circling, 40f, "the return");
        Assert.True(shark.isMeat);
        Assert.Equal(shark.orbitPosition!.LocalPosition.Y, shark.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ADashAtTheCellEndsInItsStopVolumeWhereTheSharkIsAndSlowsTheTail()
    {
        // At 6 units a second a shark moves 0.1 per frame, little against the size of the stop
        // volume, so it is caught near the edge.
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 6f });
        d.Begin();
        var shark = d.Sharks[0];

        shark.SharkAttack(d.Cell, false);
        d.StepUntil(() => shark.sharkStatus != ShakrStatus.SailsToTarget, 20f, "the end of the dash");

        // The stop volume (3 m across about a point 1 m up the cell) ends the dash before the tween reaches the cell.
        Assert.Equal(ShakrStatus.SailsFromTarget, shark.sharkStatus);
        // The volume reaches 1.5 units to the side and the shark's sphere adds to that, so a
        // stopped shark stays more than 1.2 away. A dash that ran to its end would leave it at the
        // cell itself.
        Assert.True(Vector3.Distance(shark.Transform.Position, d.Cell.Position) > 1.2f, $"the dash went on to {shark.Transform.Position}");
        Assert.Equal(1f, shark.animator!.GetFloat(Shark.SharkSpeedParameter));
    }

    // The meat's own stop volume counts only under the "Meats" container: there it takes the meat and slows the tail
    // (with the cell out of the way, nothing else does); elsewhere the dash runs to the end of its tween.
    [Theory]
    [InlineData(Shark.MeatsName, true)]
    [InlineData("Elsewhere", false)]
    public void OnlyAMeatUnderMeatsIsTakenByItsStopVolume(string container, bool taken)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 6f });
        d.Begin();
        var shark = d.Sharks[0];
        d.Cell.GameObject.SetActive(false);
        var parent = new GameObject(d.World, container).Transform;
        var home = shark.Transform.Position;
        // Mirrored through the ring's axis and raised by 7.5, so that the aim point lies at the
        // shark's own height: a level dash of 12 units straight across the ring, about 2 seconds
        // at this speed.
        var meat = d.World.Instantiate(d.Game.meatPrefab!, new Vector3(-home.X, home.Y + 7.5f, -home.Z), Quaternion.Identity, parent);

        shark.SharkAttack(meat.Transform, true);
        d.StepUntil(() => shark.sharkStatus != ShakrStatus.SailsToTarget, 20f, "the end of the dash");
        d.Step();

        // The dash ends in the same state either way. Only the meat, the flag and the tail tell a
        // stop volume from a finished tween: a taken meat clears isMeat and sets the speed to 1,
        // otherwise it stays at 3.
        Assert.Equal(ShakrStatus.SailsFromTarget, shark.sharkStatus);
        Assert.Equal(taken, meat.IsDestroyed);
        Assert.Equal(!taken, shark.isMeat);
        Assert.Equal(taken ? 1f : 3f, shark.animator!.GetFloat(Shark.SharkSpeedParameter));
    }

    [Fact]
    public void AMeatBoundSharkPassesTheCellsStopVolumeTakesItsMeatUnderMeatsAndStartsBack()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 6f });
        d.Begin();
        var shark = d.Sharks[0];

        // The meat sits beyond the cell, so the dash crosses the cell's stop volume first.
        var home = shark.Transform.Position;
        // The straight line to the aim point runs through the middle of the cell's stop volume,
        // because the ring's centre and that volume are both 1 unit above the cell.
        var meat = d.World.Instantiate(d.Game.meatPrefab!, new Vector3(-home.X, home.Y + 7.5f, -home.Z), Quaternion.Identity, d.Meats.Transform);
        shark.SharkAttack(meat.Transform, true);
        d.StepUntil(() => meat.IsDestroyed, 20f, "the meat taken");
        // Reaching this state with the meat gone shows that the cell's volume did not end the dash
        // on the way.
        Assert.Equal(ShakrStatus.SailsFromTarget, shark.sharkStatus);
        Assert.False(shark.isMeat);
        Assert.Equal(1f, shark.animator!.GetFloat(Shark.SharkSpeedParameter));
        Assert.True(d.World.Log.Contains(LogLevel.Info, "Carefull - here hardcode"));
    }

    [Fact]
    public void AMeatIsTakenOnlyByTheSharkSentForItAndAVanishedTargetSendsItsSharkHome()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [2], DashSpeed = 6f });
        d.Begin();
        var (a, b) = (d.Sharks[0], d.Sharks[1]);
        var home = a.Transform.Position;
        var meatA = d.World.Instantiate(d.Game.meatPrefab!, new Vector3(-home.X, home.Y + 7.5f, -home.Z), Quaternion.Identity, d.Meats.Transform);
        var meatB = d.World.Instantiate(d.Game.meatPrefab!, new Vector3(home.X, home.Y + 30f, 40f), Quaternion.Identity, d.Meats.Transform);
        Assert.True(a.SharkAttack(meatB.Transform, true));
        Assert.True(b.SharkAttack(meatA.Transform, true));

        // Meat b goes during the wait: shark a waits it out, then heads home, crossing meat a's volume but leaving it to b.
        d.World.Destroy(meatB);
        // Two frames, then 170, make about 2.87 seconds, still inside the hold; ten more pass 3
        // seconds. The lost target is thus acted on at the end of the hold, not when it vanishes.
        d.Step(2);
        Assert.Equal(ShakrStatus.SailsToTarget, a.sharkStatus);
        d.Step(170);
        Assert.Equal(ShakrStatus.SailsToTarget, a.sharkStatus);
        d.Step(10);
        Assert.NotEqual(ShakrStatus.SailsToTarget, a.sharkStatus);
        // Giving up on a vanished meat clears the flag, unlike a meat dash that ends by its tween.
        Assert.False(a.isMeat);
        d.StepUntil(() => a.sharkStatus == ShakrStatus.Circling, 30f, "shark a back on its orbit");
        Assert.True(Vector3.Distance(a.orbitPosition!.LocalPosition, a.Transform.LocalPosition) < 1e-3f);
        d.StepUntil(() => meatA.IsDestroyed, 30f, "meat a taken by shark b");
        Assert.False(b.isMeat);
        Assert.NotEqual(ShakrStatus.SailsToTarget, b.sharkStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATargetDestroyedDuringTheDashIsNotFollowedTheDashEndsAtTheFixedPointThenHoldsAndReturns(bool isMeat)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 4f });
        d.Begin();
        var shark = d.Sharks[0];
        var tween = shark.GetComponent<PositionTween>()!;
        var home = shark.Transform.Position;
        // For a meat the aim is 9.5 - 7.5 = 2 above home, for a plain target the full 9.5; both
        // lie 20 along Z. At 4 units a second the dash lasts over 5 seconds, which leaves time to
        // destroy the target midway.
        var target = d.World.Instantiate(d.Game.meatPrefab!, home + new Vector3(0f, 9.5f, 20f), Quaternion.Identity, d.Meats.Transform);
        d.Cell.GameObject.SetActive(false);
        Assert.True(shark.SharkAttack(target.Transform, isMeat));
        d.StepUntil(() => tween.Enabled, 4f, "the dash");
        // Kept from before the target goes, to show later that the destination neither moves nor
        // is cleared.
        var aim = tween.To;
        d.Step(30);

        d.World.Destroy(target);
        d.Step();
        // Read one frame after the destruction, so the shark has already run without its target.
        // The equal rotation 30 frames later shows that it no longer turns.
        var heading = shark.Transform.Rotation;
        d.Step(30);
        Assert.Equal(ShakrStatus.SailsToTarget, shark.sharkStatus);
        Assert.True(tween.Enabled);
        Assert.Equal(aim, tween.To);
        Assert.Equal(heading, shark.Transform.Rotation);

        d.StepUntil(() => shark.sharkStatus != ShakrStatus.SailsToTarget, 10f, "the end of the dash");
        Assert.Equal(ShakrStatus.SailsFromTarget, shark.sharkStatus);
        // Both points are local to the slot, so they can be compared without conversion.
        Assert.True(Vector3.Distance(aim, shark.Transform.LocalPosition) < 1e-3f, "the dash ended short of its point");

        // The usual hold at the end of a dash, then the swim home.
        d.Step(170);
        Assert.False(tween.Enabled);
        d.Step(20);
        Assert.True(tween.Enabled);
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.Circling, 30f, "the way home");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-20f, 45f)]
    public void ACirclingSharkKeepsItsBackToTheWorldsUpUnderATiltedRing(float tiltX, float tiltZ)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1] });
        d.Begin();
        var shark = d.Sharks[0];
        d.Cell.GameObject.SetActive(false);
        // The parent is the shark's slot. The first slot has no rotation of its own, so the tilt
        // is all that it holds now.
        shark.Transform.Parent!.LocalRotation = MathX.Euler(tiltX, 0f, tiltZ);

        // Settled on its heading: level wings (no roll), the back as near the world's up as the nose allows.
        d.Step(120);
        var right = shark.Transform.Right;
        // A wing axis without a vertical part means no roll, even when the nose points up or down.
        Assert.True(MathF.Abs(right.Y) < 1e-3f, $"rolled: right {right}");
        Assert.True(shark.Transform.Up.Y > 0f, $"upside down: up {shark.Transform.Up}");
        var look = shark.swimDirection!.Position - shark.Transform.Position;
        // The shark turns towards a point that keeps moving with the ring, so a small lag is
        // allowed.
        Assert.True(MathX.Angle(shark.Transform.Forward, look) < 3f, $"{MathX.Angle(shark.Transform.Forward, look)} degrees off");
    }

    [Theory]
    [InlineData(ShakrStatus.Circling)]
    [InlineData(ShakrStatus.SailsToTarget)]
    [InlineData(ShakrStatus.SailsFromTarget)]
    public void ASharkTurnsToFaceWhereItSwims(ShakrStatus status)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 6f });
        d.Begin();
        var shark = d.Sharks[0];
        var target = new GameObject(d.World, "Target").Transform;
        d.Cell.GameObject.SetActive(false);

        // Start facing away from every point it could face, so any turn it makes is visible.
        shark.Transform.Rotation = MathX.LookRotation(-shark.Transform.Position with { Y = 0f }, Vector3.UnitY);
        // What the shark should face depends on its state: the point ahead when circling, the
        // target on the way out and the orbit marker on the way back.
        Transform point = shark.swimDirection!;
        if (status != ShakrStatus.Circling)
        {
            target.Position = shark.Transform.Position + new Vector3(0f, 4f, 25f);
            Assert.True(shark.SharkAttack(target, false));
            point = target;
        }

        if (status == ShakrStatus.SailsFromTarget)
        {
            d.StepUntil(() => shark.sharkStatus == ShakrStatus.SailsFromTarget, 15f, "the end of the dash");
            shark.Transform.Rotation = MathX.LookRotation(target.Position - shark.Transform.Position, Vector3.UnitY);
            point = shark.orbitPosition!;

            // The point ahead on the orbit, far to one side now, is not what a returning shark faces.
            shark.swimDirection!.Position = shark.Transform.Position + new Vector3(30f, 0f, 0f);
        }

        // Within its hold or wait: no tween moves it, so only the turn changes where it looks.
        d.Step(90);
        var look = point.Position - shark.Transform.Position;
        Assert.True(MathX.Angle(shark.Transform.Forward, look) < 3f, $"{status}: {MathX.Angle(shark.Transform.Forward, look)} degrees off");
    }

    [Fact]
    public void ASharkWhoseMeatDashEndedShortKeepsItsFlagYetLeavesAnotherMeatOnItsWayAlone()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], DashSpeed = 6f, ReturnSpeed = 6f });
        d.Begin();
        var shark = d.Sharks[0];
        var home = shark.Transform.Position;
        // The aim is 7.5 lower, level with home and 24 units across the ring: about 4 seconds at 6
        // a second.
        var far = home + new Vector3(-24f, 7.5f, 0f);
        var bait = d.World.Instantiate(d.Game.meatPrefab!, far, Quaternion.Identity, d.Meats.Transform);
        Assert.True(shark.SharkAttack(bait.Transform, true));
        d.StepUntil(() => shark.GetComponent<PositionTween>()!.Enabled, 4f, "the dash");

        // The bait moves off after the aim was fixed: the dash ends by its tween, the flag stays up.
        bait.Transform.Position += new Vector3(0f, 0f, 60f);
        // Halfway along the path, with a volume from 3.5 below to 4.5 above the shark's height, so
        // the dash and the return both cross it.
        var other = d.World.Instantiate(d.Game.meatPrefab!, home + new Vector3(-12f, 4f, 0f), Quaternion.Identity, d.Meats.Transform);
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.Circling, 30f, "the way home");

        Assert.False(other.IsDestroyed);
        Assert.False(bait.IsDestroyed);
        Assert.True(shark.isMeat);
    }

    [Fact]
    public void ABiteVolumeFiresTheBiteAndSlowsTheTailWithoutAChangeOfState()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1] });
        d.Begin();
        var shark = d.Sharks[0];
        Assert.True(shark.SharkAttack(d.Cell, false));
        Assert.Equal(3f, shark.animator!.GetFloat(Shark.SharkSpeedParameter));
        Assert.True(shark.animator.IsTriggerSet(Shark.StartMoveOnTargetTrigger));

        // The bite volume is the wider of the cell's two, so the speed drops to 1 there while the
        // shark is still on its way in.
        d.StepUntil(() => shark.animator.GetFloat(Shark.SharkSpeedParameter) == 1f, 10f, "the bite volume");
        Assert.True(shark.animator.IsTriggerSet(Shark.BiteTriggerParameter));
        Assert.Equal(ShakrStatus.SailsToTarget, shark.sharkStatus);

        // Then the stop volume at the bars ends the dash where the shark is.
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.SailsFromTarget, 5f, "the stop volume");
        Assert.True(Vector3.Distance(shark.Transform.Position, d.Cell.Position + Vector3.UnitY) < 3f);
    }

    /// <summary>
    /// With 7 materials for 5 locations, 2 are spare, so location 0 draws 0 or 1. With none spare,
    /// location 3 draws 0 to 2 and location 0 only 0. Two materials cap location 4 at index 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 3, 2)]
    [InlineData(5, 5, 0, 0)]
    [InlineData(7, 5, 0, 1)]
    [InlineData(2, 5, 4, 1)]
    [InlineData(1, 1, 0, 0)]
    public void TheSkinIsDrawnBelowTheLocationIndexPlusTheSpareMaterials(int materials, int locations, int location, int highest)
    {
        var seen = new HashSet<int>();
        // Each seed builds a new rig and gives one draw; forty of them gather the whole range of a
        // shark's possible skins.
        for (int seed = 1; seed <= 40; seed++)
        {
            var d = new DiveRig(new DiveOptions { MinDepth = -1f, Materials = materials, Locations = locations, Oxygen = Enumerable.Repeat(10f, locations).ToArray(), Rings = [1], FrequencySharkAttack = 0f }, seed);
            d.Step();
            d.Game.Open(location);
            d.Step(2);
            // IndexOf gives -1 for a material outside the rig's list, so a shark left without one
            // of them fails the comparison below.
            seen.Add(Array.IndexOf(d.Materials, d.Sharks[0].meshRenderer!.Material));
        }

        // Compares the complete set, so an index that never came up fails as surely as one above
        // the highest.
        Assert.Equal(Enumerable.Range(0, highest + 1), seen.Order());
    }

    [Fact]
    public void TwoSharksOnOneCentreStopItWhileOneIsOutAndTheReturnTurnsItAndRearmsTheAttack()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [2] });
        d.Begin();
        var centre = d.Centers[0];
        var angle = centre.Transform.LocalRotation;
        // Only one of the two sharks leaves, yet the centre they share stops, which holds the
        // other in place as well.
        d.Sharks[0].SharkAttack(d.Cell, false);
        d.Step(30);
        Assert.False(centre.Enabled);
        Assert.Equal(angle, centre.Transform.LocalRotation);

        // Raised from 0 while the shark is out, so the 7 seconds found on the timer afterwards
        // were set after this point, when the shark came back.
        d.Game.frequencySharkAttack = 7f;
        d.StepUntil(() => d.Sharks[0].sharkStatus == ShakrStatus.Circling, 30f, "the return");
        Assert.True(centre.Enabled);
        Assert.Equal(7f, d.Game.TimeLeftToSharkAttack, 1);
    }
}

internal static class TestTransforms
{
    /// <summary>
    /// Adds a new child on each call, so called on the meats container it gives a target that has
    /// the right parent but no stop volume.
    /// </summary>
    public static Transform transformDummy(this GameObject parent) => parent.CreateChild("Dummy").Transform;
}
