/*
 * Runs the character components in small worlds built in code: the third-person motor, the
 * waypoint tracker and the cloth with its mesh. Motor tests call Move before each Step, since Move
 * takes the wanted velocity and Step advances the world. Tracker and cloth tests move transforms
 * by hand or through Swinger, step the world and compare positions. The cloth comparisons need
 * identical figures and identical step sequences on both sides, because they demand exact
 * equality.
 */
using System.Numerics;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Characters;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Characters;

public class CharacterPartsTests
{
    /// <summary>
    /// Gives a world whose floor has its top at y = 0: the box is 1 high and centred at −0.5. It
    /// reaches 20 units each way from the origin, so figures must stay inside that.
    /// </summary>
    private static World NewWorld()
    {
        var w = new World { RethrowExceptions = true };
        var floor = new GameObject(w, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        return w;
    }

    /// <summary>
    /// Adds the parts of a figure inside one Build call and hands back its motor. The motor
    /// variable is filled by the callback, so the non-null return relies on Build having run it
    /// before returning.
    /// </summary>
    private static ThirdPersonCharacter Figure(World w, Vector3 at, bool withAgent = false)
    {
        var go = new GameObject(w, "Figure");
        go.Transform.Position = at;
        ThirdPersonCharacter? motor = null;
        w.Build(() =>
        {
            go.AddComponent<CharacterController>(c => c.Radius = 0.3f);
            if (withAgent)
            {
                go.AddComponent<NavAgent>();
            }

            go.AddComponent<Animator>();
            motor = go.AddComponent<ThirdPersonCharacter>();
        });
        return motor!;
    }

    [Fact]
    public void TheMotorTurnsTowardItsVelocityWalksAndDrivesTheAnimator()
    {
        var w = NewWorld();
        var motor = Figure(w, new Vector3(0f, 1f, 0f));
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps at 1.5 units per second cover one second, hence the expected x of about
            // 1.5.
            motor.Move(new Vector3(1.5f, 0f, 0f), false, false);
            w.Step(1f / 60f);
        }

        // A dot product above 0.99 allows roughly 8 degrees between the facing and +x.
        Assert.True(Vector3.Dot(motor.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.InRange(motor.Transform.Position.X, 1.4f, 1.6f);
        Assert.Equal(0.5f, motor.Animator!.GetFloat("Forward"), 3);

        // No Step follows, so this passes only if Move itself writes the animator's Forward value.
        motor.Move(Vector3.Zero, false, false);
        Assert.Equal(0f, motor.Animator.GetFloat("Forward"));
    }

    [Fact]
    public void TheMotorIsHeldByWallsAndLeavesMovingToAnAgentThatMovesTheObject()
    {
        var w = NewWorld();
        var wall = new GameObject(w, "Wall");
        wall.Transform.Position = new Vector3(2f, 1.5f, 0f);
        // The near face of the wall is at 2 − 0.2 = 1.8, so a controller of radius 0.3 is stopped
        // with its centre near 1.5. Unhindered it would cover 6 units in the two seconds.
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 3f, 6f));
        var walker = Figure(w, new Vector3(0f, 1f, 0f));
        // At z = 10 this figure is clear of the wall, which spans z from −3 to 3, so only the
        // agent can be what keeps its x at 0.
        var steered = Figure(w, new Vector3(0f, 1f, 10f), withAgent: true);
        for (int i = 0; i < 120; i++)
        {
            walker.Move(new Vector3(3f, 0f, 0f), false, false);
            steered.Move(new Vector3(3f, 0f, 0f), false, false);
            w.Step(1f / 60f);
        }

        Assert.InRange(walker.Transform.Position.X, 1f, 1.5f);
        Assert.Equal(0f, steered.Transform.Position.X, 3);
        Assert.True(Vector3.Dot(steered.Transform.Forward, Vector3.UnitX) > 0.99f, "it still turns");
    }

    [Fact]
    public void TheTrackerJoinsTheNearestWaypointFirstOnATieAndMovesOnWithinTheThreshold()
    {
        var w = NewWorld();
        var route = new GameObject(w, "Route").AddComponent<WaypointRoute>();
        foreach (var p in new[] { new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, -5f), new Vector3(-5f, 0f, 0f) })
        {
            var point = new GameObject(w, "P");
            point.Transform.Position = p;
            route.Waypoints.Add(point.Transform);
        }

        var marker = new GameObject(w, "Marker");
        var walker = new GameObject(w, "Walker");
        // Both distances are √(4 + 9) = √13, so the expected index 1 shows that the earlier
        // waypoint wins a tie.
        walker.Transform.Position = new Vector3(3f, 0f, -3f); // as near to waypoint 1 as to 2
        var tracker = walker.AddComponent<WaypointTracker>(t =>
        {
            t.Route = route;
            t.Target = marker.Transform;
        });

        // Joining the route also moves the marker at once, with no Step in between.
        tracker.FindClosestPointOnRoute();
        Assert.Equal(1, tracker.CurrentIndex);
        Assert.Equal(new Vector3(5f, 0f, 0f), marker.Transform.Position);

        // Half a unit from waypoint 1 is within the threshold, so one step advances the index to 2
        // and moves the marker there.
        walker.Transform.Position = new Vector3(4.5f, 0f, 0f);
        w.Step(0.02f);
        Assert.Equal(2, tracker.CurrentIndex);
        Assert.Equal(new Vector3(0f, 0f, -5f), marker.Transform.Position);

        // The walker now stands right on waypoint 2, where an enabled tracker would advance and
        // write its target. The marker staying at zero shows that a disabled one does neither.
        tracker.Enabled = false;
        marker.Transform.Position = Vector3.Zero;
        walker.Transform.Position = new Vector3(0f, 0f, -5f);
        w.Step(0.02f);
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
    }

    [Fact]
    public void ATrackerWithAnEmptyRouteLogsOnceAndLeavesItsTarget()
    {
        var w = NewWorld();
        var route = new GameObject(w, "Route").AddComponent<WaypointRoute>();
        var marker = new GameObject(w, "Marker");
        marker.Transform.Position = new Vector3(1f, 2f, 3f);
        var tracker = new GameObject(w, "Walker").AddComponent<WaypointTracker>(t =>
        {
            t.Route = route;
            t.Target = marker.Transform;
        });

        // The direct call and the ten steps below each meet the empty route, yet together they may
        // log just one error.
        tracker.FindClosestPointOnRoute();
        for (int i = 0; i < 10; i++)
        {
            w.Step(0.02f);
        }

        Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(new Vector3(1f, 2f, 3f), marker.Transform.Position);
    }

    [Fact]
    public void TheClothSwingsBehindAMovingFigureAndHangsAgainWhenRestarted()
    {
        var w = NewWorld();
        var figure = new GameObject(w, "Figure");
        figure.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var cloth = figure.AddComponent<Cloth>();
        // One step lets the cloth set up its points before the hem is sampled as the rest
        // position.
        w.Step(0.02f);
        Assert.Equal(cloth.Rings * cloth.PointsPerRing, cloth.Points.Length);
        var restHem = cloth.PointAt(cloth.Rings - 1, 0);

        var restOffset = restHem - new Vector3(0f, 1.2f, 0f);
        float swing = 0f;
        for (int i = 0; i < 20; i++)
        {
            // The figure moves 0.05 per 0.02 s step, or 2.5 units per second. The offset is taken
            // relative to the figure, so plain following does not count as swing.
            figure.Transform.Position += new Vector3(0.05f, 0f, 0f);
            w.Step(0.02f);
            var offset = cloth.PointAt(cloth.Rings - 1, 0) - figure.Transform.Position;
            swing = MathF.Max(swing, Vector3.Distance(offset, restOffset));
        }

        Assert.True(swing > 0.03f, $"the hem moved only {swing} m against the figure");
        // Three seconds of standing still give the swing time to die down.
        for (int i = 0; i < 150; i++)
        {
            w.Step(0.02f);
        }

        Assert.True(Vector3.Distance(cloth.PointAt(cloth.Rings - 1, 0) - figure.Transform.Position, restOffset) < 0.03f, "the hem settles when the figure stands");
        // The top ring is pinned to the figure, so its points match their rest places exactly,
        // without a tolerance.
        Assert.Equal(figure.Transform.TransformPoint(cloth.RestLocal(0, 3)), cloth.PointAt(0, 3));

        cloth.Enabled = false;
        cloth.Enabled = true;
        // There is no Step after the restart, so enabling has to put the hem back to rest by
        // itself.
        Assert.Equal(figure.Transform.TransformPoint(cloth.RestLocal(cloth.Rings - 1, 0)), cloth.PointAt(cloth.Rings - 1, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void ClothsSolvedSideBySideComeOutExactlyAsEachAlone(int count)
    {
        // One world holds them all, so their length passes run side by side; one world each solves each alone.
        var together = new World { RethrowExceptions = true };
        var alone = new World[count];
        var shared = new Cloth[count];
        var single = new Cloth[count];
        for (int i = 0; i < count; i++)
        {
            alone[i] = new World { RethrowExceptions = true };
            // Both copies get the same index and so the same shape, start and path; any difference
            // at the end can come only from how they were solved.
            shared[i] = SwingingCloth(together, i);
            single[i] = SwingingCloth(alone[i], i);
        }

        for (int frame = 0; frame < 90; frame++)
        {
            together.Step(0.02f);
            foreach (var w in alone)
            {
                w.Step(0.02f);
            }

            if (frame == 40)
            {
                // A restart in the middle: its waiting pass is dropped, the others' still run.
                shared[count / 2].Enabled = false;
                shared[count / 2].Enabled = true;
                // The lone copy restarts after the same frame, or the two would part ways from
                // here on.
                single[count / 2].Enabled = false;
                single[count / 2].Enabled = true;
            }
        }

        for (int i = 0; i < count; i++)
        {
            var a = shared[i].Points.ToArray();
            var b = single[i].Points.ToArray();
            for (int p = 0; p < a.Length; p++)
            {
                // Equality is exact on purpose: a tolerance would hide results that depend on how
                // the cloths were scheduled.
                Assert.True(a[p].Equals(b[p]), $"cloth {i}, point {p}: {a[p]:R} side by side, {b[p]:R} alone");
            }
        }
    }

    [Fact]
    public void AClothsMeshReadAfterAFrameShowsThatFramesPointsInTheFiguresSpace()
    {
        var w = new World { RethrowExceptions = true };
        var cloth = SwingingCloth(w, 3);
        var mesh = cloth.GameObject.AddComponent<ClothMesh>();
        for (int frame = 0; frame < 30; frame++)
        {
            w.Step(0.02f);
        }

        // Written when read: each frame still counts as a change for the renderer.
        int version = mesh.Mesh!.Version;
        // The version must rise by exactly one for this frame although nobody has read the new
        // vertices yet.
        w.Step(0.02f);
        Assert.Equal(version + 1, mesh.Mesh.Version);
        // A mesh row has one vertex more than the ring has points: with ten points, ring 2 point 3
        // is vertex 2 × 11 + 3 = 25. The extra vertex in each row is not compared.
        int columns = cloth.PointsPerRing + 1;
        var toLocal = cloth.Transform;
        for (int r = 0; r < cloth.Rings; r++)
        {
            for (int c = 0; c < cloth.PointsPerRing; c++)
            {
                var expected = toLocal.InverseTransformPoint(cloth.PointAt(r, c));
                Assert.True(Vector3.Distance(expected, mesh.Mesh.Vertices[(r * columns) + c]) < 1e-4f, $"ring {r}, point {c}");
            }
        }
    }

    // A figure whose cloth swings: it runs and turns on a path of its own, so every cloth's points differ.
    private static Cloth SwingingCloth(World w, int i)
    {
        var figure = new GameObject(w, "Figure" + i);
        figure.Transform.Position = new Vector3(i * 0.37f, 1.2f + (i * 0.01f), -i * 0.21f);
        // The callback sets the sizes before the cloth awakes. Index 3, for example, gets 4 rings
        // and a length of 0.89, while index 4 gets 3 rings and 0.92.
        var cloth = figure.AddComponent<Cloth>(c => (c.Rings, c.PointsPerRing, c.Length) = (i % 3 == 0 ? 4 : 3, 10, 0.8f + (i * 0.03f)));
        figure.AddComponent<Swinger>(s => s.Phase = i);
        return cloth;
    }

    /// <summary>
    /// Moves and turns its figure along a path that depends only on Phase and the summed frame
    /// times, so two figures with equal phases and equal steps follow the same path.
    /// </summary>
    private sealed class Swinger : Behaviour
    {
        private float _t;

        public int Phase { get; set; }

        protected internal override void Update()
        {
            _t += World.Time.DeltaTime;
            float a = _t * (1.3f + (Phase * 0.17f));
            Transform.Position += new Vector3(MathF.Sin(a) * 0.04f, MathF.Cos(a * 0.7f) * 0.01f, MathF.Cos(a) * 0.03f);
            Transform.LocalRotation = MathX.AngleAxis(a * 20f, Vector3.UnitY);
        }
    }
}
