/*
 * Exercises a monster's two senses, FieldOfView and Hearing, against a real stepped world. Senses
 * puts both on one "Eyes" object in a MonsterFixture room, a test moves the player or a second
 * target, and frames are stepped until a scan has run. Findings change only when a scan runs, 0.2
 * s of game time apart, so a test must step at least that long after a move before it reads the
 * results. Two levels of result are kept apart throughout: hasTargets says something is within the
 * radius, while visibleTargets and nearestTarget also need the view cone and a clear line.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace DeepDread.Game.Tests.AI;

public class FieldOfViewTests
{
    /// <summary>
    /// Builds the eyes at (0, 1, 0) facing +z, looking for layer 8 and blocked by layer 0. Hearing
    /// gets no obstacle mask. Its radius defaults to 0, so tests of hearing must pass one.
    /// </summary>
    private static (MonsterFixture F, FieldOfView Sight, Hearing Ears) Senses(float viewRadius = 10f, float hearingRadius = 0f, float viewAngle = 90f)
    {
        var f = new MonsterFixture();
        var go = new GameObject(f.World, "Eyes") { Layer = MonsterFixture.MonsterLayer };
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var sight = go.AddComponent<FieldOfView>(s =>
        {
            s.viewRadius = viewRadius;
            s.viewAngle = viewAngle;
            s.targetMask = LayerMask.Bit(MonsterFixture.PlayerLayer);
            s.obstacleMask = LayerMask.Bit(0);
        });
        var ears = go.AddComponent<Hearing>(h =>
        {
            h.hearingRadius = hearingRadius;
            h.targetMask = LayerMask.Bit(MonsterFixture.PlayerLayer);
        });
        return (f, sight, ears);
    }

    /// <summary>
    /// Places the player on a circle around the eyes at their own height of 1, with the angle
    /// counted from +z towards +x: 90 degrees at 5 m gives (5, 1, 0). Keeping the height equal
    /// makes the angle purely horizontal.
    /// </summary>
    private static void PlaceAt(MonsterFixture f, float degrees, float distance) =>
        f.Player.Transform.Position = new Vector3(MathF.Sin(degrees * MathF.PI / 180f) * distance, 1f, MathF.Cos(degrees * MathF.PI / 180f) * distance);

    /// <summary>
    /// The cases sit 0.002 degrees either side of 45, because the sine and cosine round and a
    /// target placed at exactly 45 could fall on either side.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(44.998f, true)]
    [InlineData(45.002f, false)] // half the view angle, the strict test
    [InlineData(-44.998f, true)]
    [InlineData(120f, false)]
    [InlineData(180f, false)]
    public void ATargetIsSeenOnlyStrictlyInsideHalfTheViewAngle(float degrees, bool seen)
    {
        var (f, sight, _) = Senses();
        PlaceAt(f, degrees, 5f);

        f.Seconds(0.3f);

        // Holds for the unseen cases too, even at 180 degrees: the target is within the radius,
        // and only the cone keeps it out of visibleTargets.
        Assert.True(sight.hasTargets);
        Assert.Equal(seen, sight.nearestTarget == f.Player);
        Assert.Equal(seen ? 1 : 0, sight.visibleTargets.Count);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void ATargetDeadAheadIsSeenAndOneDeadBehindIsNotAtEveryDistanceAndHeading(float side, bool seen)
    {
        // Beyond 10 m the first target found must still become the nearest (the room's walls stand 15 m off); and
        // dead ahead or behind the cosine may round just past 1 or -1, which must not make the angle undefined.
        var (f, sight, ears) = Senses(viewRadius: 20f, hearingRadius: 20f);
        for (float heading = 0f; heading < 360f; heading += 23f)
        {
            sight.Transform.Rotation = DeepDread.Engine.MathX.Euler(0f, heading, 0f);
            for (float distance = 1f; distance < 14f; distance += 1.3f)
            {
                f.Player.Transform.Position = sight.Transform.Position + (sight.Transform.Forward * (side * distance));
                // 0.25 s is 12.5 frames, which rounds to the even 12, or 0.24 s. That still spans
                // one scan interval, so the results belong to the position just set.
                f.Seconds(0.25f);

                Assert.True(sight.hasTargets);
                Assert.True((sight.nearestTarget == f.Player) == seen, $"{distance} m, heading {heading}");
                Assert.True(ears.nearestTarget == f.Player, $"heard at {distance} m, heading {heading}");
            }
        }
    }

    [Fact]
    public void ATargetExactlyOnTheConesEdgeIsNotSeen()
    {
        // A cone of 0 degrees: straight ahead the angle is exactly 0, which is not below half of 0.
        var (f, sight, _) = Senses(viewAngle: 0f);
        PlaceAt(f, 0f, 5f);

        f.Seconds(0.3f);

        Assert.True(sight.hasTargets);
        Assert.Null(sight.nearestTarget);
    }

    /// <summary>
    /// The body's middle is at 0.9 and the eyes at 1 + 0.7 = 1.7. At 0.5 m the line drops about 58
    /// degrees, more than half the view angle, so the target is seen only if the cone ignores
    /// height.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, true)] // at arm's length, far below the eyes
    [InlineData(4f, false, true)]
    [InlineData(4f, true, false)] // a waist-high crate hides the body from the eyes
    public void SightRunsFromTheEyesToTheMiddleOfTheBodyWithTheConeAcrossTheFloor(float distance, bool crate, bool seen)
    {
        var (f, sight, _) = Senses();
        sight.eyeHeight = 0.7f;
        f.PlayerBody.Height = 1.8f;
        f.PlayerBody.Center = new Vector3(0f, 0.9f, 0f);
        f.Player.Transform.Position = new Vector3(0f, 0f, distance);
        if (crate)
        {
            // The crate's top is at 0.65 + 0.65 = 1.3 and its centre at z = 3.2. There the sight
            // line has fallen to 1.7 - 0.8 * 0.8 = 1.06, so it meets the crate.
            f.Box("Crate", new Vector3(0f, 0.65f, distance - 0.8f), new Vector3(1f, 1.3f, 0.4f));
        }

        f.Seconds(0.3f);

        Assert.Equal(seen, sight.nearestTarget == f.Player);
    }

    [Fact]
    public void ATargetStandingOnTheMonsterIsSeen()
    {
        // Zero direction: the angle is taken as 0 rather than the arccosine of an undefined quotient.
        var (f, sight, _) = Senses();
        f.Player.Transform.Position = new Vector3(0f, 1f, 0f);

        f.Seconds(0.3f);

        Assert.Same(f.Player, sight.nearestTarget);
    }

    [Fact]
    public void ScansRunEveryFifthOfASecondOfGameTimeAndStandStillWhileTimeIsStopped()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        PlaceAt(f, 0f, 5f);
        f.Steps(1, 0.05f); // first frame: the polling starts

        // Three frames make 0.15 s since the polling began, short of the interval; the fourth
        // reaches 0.2 s and brings the first scan.
        f.Steps(3, 0.05f);
        Assert.Equal(0, sight.ScanCount);
        Assert.False(sight.hasTargets);
        f.Steps(1, 0.05f);
        Assert.Equal(1, sight.ScanCount);
        Assert.Equal(1, ears.ScanCount);
        Assert.True(sight.hasTargets && ears.hasTargets);

        // Twenty frames are one second, hence five more scans on top of the first.
        f.Steps(20, 0.05f);
        Assert.Equal(6, sight.ScanCount);

        // With time stopped the player leaves the radius, yet the old finding stays, since nothing
        // rescans. Four frames after time resumes the next scan clears it.
        f.World.Time.TimeScale = 0f;
        f.Player.Transform.Position = new Vector3(0f, 1f, 40f);
        f.Steps(40, 0.05f);
        Assert.Equal(6, sight.ScanCount);
        Assert.Same(f.Player, sight.nearestTarget);

        f.World.Time.TimeScale = 1f;
        f.Steps(4, 0.05f);
        Assert.False(sight.hasTargets);
        Assert.Null(sight.nearestTarget);
        Assert.Null(ears.nearestTarget);
    }

    [Fact]
    public void ATargetThatStepsBehindAWallIsNoLongerTheOneInSightButIsStillHeard()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        // The screen covers x from 2 to 4 at z = 5. The first position, straight ahead, passes it
        // by; the line to (3, 1, 6.5) crosses z = 5 at about x = 2.3 and is blocked. That spot is
        // about 25 degrees off and 7.2 m away, so neither cone nor radius can explain the loss.
        f.Box("Screen", new Vector3(3f, 1.5f, 5f), new Vector3(2f, 3f, 0.3f));
        PlaceAt(f, 0f, 6f);
        f.Seconds(0.3f);
        Assert.Same(f.Player, sight.nearestTarget);

        f.Player.Transform.Position = new Vector3(3f, 1f, 6.5f);
        f.Seconds(0.25f);

        Assert.True(sight.hasTargets, "still within the radius");
        Assert.Empty(sight.visibleTargets);
        Assert.Null(sight.nearestTarget);
        Assert.Same(f.Player, ears.nearestTarget);
    }

    [Fact]
    public void AHiddenPlayerIsNeitherSeenNorHeard()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        PlaceAt(f, 0f, 4f);
        f.Seconds(0.3f);
        Assert.Same(f.Player, ears.nearestTarget);

        // Switching off the collider hides the player from the radius search itself, so hasTargets
        // drops as well, unlike behind a wall.
        f.PlayerBody.Enabled = false;
        f.Seconds(0.25f);

        Assert.False(sight.hasTargets);
        Assert.False(ears.hasTargets);
        Assert.Null(sight.nearestTarget);
        Assert.Null(ears.nearestTarget);
        Assert.Empty(ears.hearingTargets);
    }

    [Fact]
    public void OfTwoTargetsTheNearestWinsInBothSensesAndTheFirstReturnedOnATie()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        var second = new GameObject(f.World, "Second") { Layer = MonsterFixture.PlayerLayer };
        second.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        PlaceAt(f, 10f, 6f);
        second.Transform.Position = new Vector3(0f, 1f, 3f);
        f.Seconds(0.3f);
        Assert.Same(second, sight.nearestTarget);
        Assert.Same(second, ears.nearestTarget);
        Assert.Equal(2, sight.visibleTargets.Count);

        PlaceAt(f, 10f, 3f);
        PlaceAt(f, 10f, 3f);
        // Mirrors the player across x = 0, so both targets are equally far. The expected winner is
        // the first list entry, whichever object that is, so the test does not depend on the order
        // in which the search returns them.
        second.Transform.Position = new Vector3(-f.Player.Transform.Position.X, 1f, f.Player.Transform.Position.Z);
        f.Seconds(0.2f);
        Assert.Same(sight.visibleTargets[0], sight.nearestTarget);
        Assert.Same(ears.hearingTargets[0], ears.nearestTarget);
    }

    [Fact]
    public void SensesSwitchedOnAgainForgetTheirLastFindingsAndScanAgain()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        PlaceAt(f, 0f, 4f);
        f.Seconds(0.3f);
        sight.GameObject.SetActive(false);
        f.Player.Transform.Position = new Vector3(0f, 1f, 40f);
        f.Seconds(1f);
        // Taken while the object is off, so a higher count later proves that the polling started
        // again.
        int scans = sight.ScanCount;

        sight.GameObject.SetActive(true);
        // Read with no frame stepped since the switch, so no new scan can have cleared the old
        // finding.
        Assert.Null(sight.nearestTarget);
        Assert.Null(ears.nearestTarget);
        PlaceAt(f, 0f, 3f);
        f.Seconds(0.3f);

        Assert.True(sight.ScanCount > scans);
        Assert.Same(f.Player, sight.nearestTarget);
        Assert.Same(f.Player, ears.nearestTarget);
    }

    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(90f, false, 1f, 0f)]
    [InlineData(90f, true, 0f, 1f)] // global: the monster's own heading of -90 is not added
    public void DirFromAngleAddsTheHeadingUnlessGlobal(float heading, bool global, float x, float z)
    {
        var (_, sight, _) = Senses();
        sight.Transform.Rotation = DeepDread.Engine.MathX.Euler(0f, heading - (global ? 90f : 0f), 0f);
        var d = sight.DirFromAngle(global ? 0f : 0f, global);

        // Compared to four decimals, because trigonometry in floats leaves a tiny remainder where
        // 0 is expected.
        Assert.Equal(x, d.X, 4);
        Assert.Equal(z, d.Z, 4);
    }

    [Fact]
    public void ScansAllocateNothing()
    {
        var (f, sight, ears) = Senses(hearingRadius: 10f);
        PlaceAt(f, 0f, 4f);
        // A warm-up second lets one-time costs, such as growing lists, fall before the
        // measurement. Zero bytes then covers whole world steps on this thread, not just the
        // scans.
        f.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sight.ScanCount > 10 && ears.ScanCount > 10);
    }
}
