/*
 * Checks when overlap between a trigger box and a ball raises enter and exit events, and on which
 * of the two objects. The constructor puts the pair apart and gives each a recorder, whose list
 * the tests compare with the exact sequence expected. Tests change a position, a switch, a size or
 * a handler and then step the physics through the shared fixture, because events are raised by
 * steps and not by the change itself.
 */
using System.Numerics;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

public class TriggerTests
{
    private readonly PhysicsFixture _f = new();
    private readonly BoxCollider _zone;
    private readonly SphereCollider _ball;
    private readonly TriggerRecorder _zoneLog;
    private readonly TriggerRecorder _ballLog;

    public TriggerTests()
    {
        _zone = _f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        _ball = _f.Sphere("Ball", new Vector3(10f, 0f, 0f), 0.5f);
        _zoneLog = _zone.GameObject.AddComponent<TriggerRecorder>();
        _ballLog = _ball.GameObject.AddComponent<TriggerRecorder>();
        // Steps while the pair is still apart, so each test begins with both colliders known to
        // the physics and both logs empty.
        _f.Steps();
    }

    private void MoveBall(float x)
    {
        // The position is written directly and only the steps that follow look for overlaps, so
        // callers can assert as soon as this returns.
        _ball.Transform.Position = new Vector3(x, 0f, 0f);
        _f.Steps();
    }

    [Fact]
    public void EntryAndExitReachBothObjectsOnce()
    {
        // Three positions in a row overlap the zone. Staying inside must add nothing, so each log
        // still holds a single entry after the third.
        MoveBall(1.2f);
        MoveBall(0.5f);
        MoveBall(0f);
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
        Assert.Equal(new[] { "Enter:Zone" }, _ballLog.Events);

        MoveBall(5f);
        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, _zoneLog.Events);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, _ballLog.Events);
    }

    [Fact]
    public void NoEventsWithoutAFixedStep()
    {
        // At time scale 0 no game time passes, so no fixed step comes due and the ball's move into
        // the zone goes unnoticed until the scale is restored.
        _f.World.Time.TimeScale = 0f;
        MoveBall(0f);
        Assert.Empty(_zoneLog.Events);
        _f.World.Time.TimeScale = 1f;
        _f.Steps();
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void SwitchedOffInsideRaisesNoExitAndBackOnRaisesEntry(string what)
    {
        var parent = new GameObject(_f.World, "Holder");
        // The ball hangs under a holder so that the "parent" case can switch it off from above
        // without touching the ball itself.
        _ball.Transform.SetParent(parent.Transform);
        MoveBall(0f);

        // Takes the ball out of the physics, or puts it back, through its component, its own
        // object or its parent. The event sequence must be the same for all three.
        void Switch(bool on)
        {
            switch (what)
            {
                case "collider":
                    _ball.Enabled = on;
                    break;
                case "object":
                    _ball.GameObject.SetActive(on);
                    break;
                default:
                    parent.SetActive(on);
                    break;
            }
        }

        Switch(false);
        // Several steps are taken so that an exit raised late would show up too.
        _f.Steps(3);
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
        Assert.False(_ball.IsInPhysics);

        Switch(true);
        _f.Steps();
        Assert.Equal(new[] { "Enter:Ball", "Enter:Ball" }, _zoneLog.Events);

        // The closing exit shows that the second entry made the pair a tracked overlap again.
        MoveBall(5f);
        Assert.Equal(new[] { "Enter:Ball", "Enter:Ball", "Exit:Ball" }, _zoneLog.Events);
    }

    [Fact]
    public void MovingOutWhileSwitchedOffRaisesNothing()
    {
        MoveBall(0f);
        _ball.Enabled = false;
        // The ball leaves while it is off, so on its return there is no overlap to enter and the
        // old one must not be closed with an exit.
        MoveBall(5f);
        _ball.Enabled = true;
        _f.Steps(2);
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
    }

    [Fact]
    public void TriggerSwitchedOffAndOnAroundAResidentRaisesEntryAgain()
    {
        MoveBall(0f);
        _zone.GameObject.SetActive(false);
        _f.Steps();
        _zone.GameObject.SetActive(true);
        _f.Steps();
        // Read from the ball's log, since the ball is the side that stays switched on throughout.
        Assert.Equal(new[] { "Enter:Zone", "Enter:Zone" }, _ballLog.Events);
    }

    [Fact]
    public void DestroyedColliderRaisesNoExit()
    {
        MoveBall(0f);
        _f.World.Destroy(_ball.GameObject);
        _f.Steps(2);
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
        Assert.DoesNotContain(_ball, _f.Physics.Colliders);
    }

    [Fact]
    public void DestroyedColliderComponentRaisesNoExit()
    {
        MoveBall(0f);
        // Destroys only the collider component, so the ball's object and its recorder live on,
        // unlike in the test that destroys the whole object.
        _f.World.Destroy(_ball);
        _f.Steps(2);
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
    }

    [Fact]
    public void TwoSolidsRaiseNothing()
    {
        _zone.IsTrigger = false;
        MoveBall(0f);
        Assert.Empty(_zoneLog.Events);
        Assert.Empty(_ballLog.Events);
    }

    [Fact]
    public void TriggerCarriedByItsParentFindsAStillCollider()
    {
        _ball.Transform.Position = new Vector3(20f, 0f, 0f);
        var carrier = new GameObject(_f.World, "Carrier");
        _zone.Transform.SetParent(carrier.Transform);
        _f.Steps();
        // Only the parent is moved. The zone must be found at its new world position although
        // nothing was written to its own transform.
        carrier.Transform.Position = new Vector3(20f, 0f, 0f);
        _f.Steps();
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
    }

    [Fact]
    public void ResizingATriggerAroundAStillColliderRaisesEntry()
    {
        _ball.Transform.Position = new Vector3(3f, 0f, 0f);
        _f.Steps();
        Assert.Empty(_zoneLog.Events);
        // Neither object moves here, so the new size alone has to make the physics look at the
        // pair again.
        _zone.Size = new Vector3(8f, 8f, 8f);
        _f.Steps();
        Assert.Equal(new[] { "Enter:Ball" }, _zoneLog.Events);
    }

    [Fact]
    public void HandlerSwitchingTheOtherOffDropsItsPendingEvents()
    {
        // Whichever side hears the entry first switches the other off, so the other hears nothing.
        _zoneLog.OnEnter = other => other.GameObject.SetActive(false);
        _ballLog.OnEnter = other => other.GameObject.SetActive(false);
        MoveBall(0f);
        // If the zone hears first, it switches the ball off and the ball's entry is dropped, and
        // the other way round. Joining both logs makes the test independent of which side comes
        // first.
        Assert.Single(_zoneLog.Events.Concat(_ballLog.Events));
    }

    [Fact]
    public void HandlerExceptionIsLoggedAndStepGoesOn()
    {
        // With rethrowing off, the exception goes to the world's log and does not leave the step,
        // so the ball must still get its own entry.
        _f.World.RethrowExceptions = false;
        _zoneLog.OnEnter = _ => throw new InvalidOperationException("boom");
        MoveBall(0f);
        Assert.Equal(new[] { "Enter:Zone" }, _ballLog.Events);
        Assert.Contains(_f.World.Log.Entries, e => e.Message.Contains("OnTriggerEnter") && e.Message.Contains("boom"));
    }
}
