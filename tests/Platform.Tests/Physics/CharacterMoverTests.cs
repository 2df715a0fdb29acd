/*
 * Drives a CharacterMover through small built scenes and checks where it ends, what it reports
 * touching and whether it counts as grounded. Each test places its solids through the fixture,
 * adds either a walker, whose Walker component moves the mover at a set velocity during fixed
 * steps, or a bare mover that the test moves itself, and then runs f.Step. A step lasts 0.02 s, so
 * 5 m/s means 0.1 m per step, and the expected positions follow from speed, step count and the
 * mover's radius of 0.5. Small components added to the walker or a zone record hits and trigger
 * events, or interfere while the step runs.
 */
namespace CourierTown.Platform.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, theory rows included, so no
    /// scene is shared between cases and Dispose ends just the one that was used.
    /// </summary>
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A mover (radius 0.5, height 2, standing on its pivot) driven at a velocity in the fixed step.</summary>
    private Walker Walker(Vector3 position, Vector3 velocity)
    {
        var o = f.Place("walker", position);
        // The mover goes on first because the Walker works with it and exposes it as walker.mover;
        // the test that builds its walkers by hand keeps the same order.
        o.AddComponent<CharacterMover>();
        return o.AddComponent<Walker>(w => w.velocity = velocity);
    }

    [Fact]
    public void StandsOnAFloorGroundedWithoutSinkingOrDrifting()
    {
        f.Floor();
        // At 4.5 m/s the walker drops 0.09 m per step, so it covers the 0.5 m to the floor in the
        // sixth step. The other 24 steps push it against the floor, where any sinking or sideways
        // creep would add up.
        var walker = Walker(new Vector3(1f, 0.5f, 2f), new Vector3(0f, -4.5f, 0f));
        f.Step(30, PhysicsKit.Step);
        var mover = walker.mover;
        Assert.True(mover.isGrounded);
        Assert.Equal(CollisionFlags.Below, mover.collisionFlags);
        Assert.Equal(0f, mover.transform.position.Y, 3);
        Assert.Equal(1f, mover.transform.position.X, 4);
        Assert.Equal(2f, mover.transform.position.Z, 4);
        Assert.Equal(0f, mover.velocity.Length(), 2);
    }

    [Fact]
    public void FallsUnderSimpleMoveAndLandsOnTheFloor()
    {
        f.Floor(1f);
        var mover = f.Mover(new Vector3(0f, 6f, 0f));
        int steps = 0;
        // The limit of 200 steps turns a mover that never lands into a failed assertion instead of
        // an endless loop.
        while (!mover.isGrounded && steps < 200)
        {
            f.Step(1, PhysicsKit.Step);
            mover.SimpleMove(new Vector3(1f, 0f, 0f));
            steps++;
        }
        Assert.True(mover.isGrounded);
        Assert.Equal(1f, mover.transform.position.Y, 2);
        // 5 m under 9.81 m/s² takes about a second.
        Assert.InRange(steps, 45, 55);
        // The sideways part acts during the fall as well: 1 m/s over roughly 50 steps of 0.02 s is
        // about 1 m.
        Assert.True(mover.transform.position.X > 0.8f);
    }

    [Fact]
    public void SlidesAlongAWallKeepingTheMotionAlongIt()
    {
        f.Floor();
        // Wall face at x = 2.
        var wall = f.Place("wall", new Vector3(2.05f, 1f, 0f)).AddBox(new Vector3(0.1f, 2f, 40f));
        var walker = Walker(new Vector3(0f, 0f, 0f), new Vector3(5f, -2f, 5f));
        var log = walker.sceneObject.AddComponent<HitLog>();
        f.Step(50, PhysicsKit.Step);
        var p = walker.transform.position;
        // The face at x = 2 less the radius of 0.5 puts exact contact at 1.5. The mover may stop
        // up to 0.05 short of it but may not enter the wall.
        Assert.InRange(p.X, 1.45f, 1.5f);
        // Sliding keeps the full speed along the wall: 5 m/s for one second.
        Assert.InRange(p.Z, 4.9f, 5.01f);
        Assert.True((walker.mover.collisionFlags & CollisionFlags.Sides) != 0);
        // The downward 2 m/s keeps the walker in touch with the floor, so the log holds floor hits
        // too and the wall's entry has to be picked by its collider.
        var wallHit = log.hits.Find(h => h.collider == wall);
        Assert.NotNull(wallHit.collider);
        Assert.Equal(-1f, wallHit.normal.X, 2);
        Assert.Equal(2f, wallHit.point.X, 2);
        Assert.Same(walker.mover, wallHit.mover);
    }

    [Fact]
    public void SlidesAlongATurnedWall()
    {
        f.Floor();
        // A wall turned 45°: its face runs through (3, 0) and (0, 3).
        f.Place("wall", new Vector3(1.5f + 0.35f, 1f, 1.5f + 0.35f), PhysicsKit.Yaw(45f)).AddBox(new Vector3(20f, 2f, 1f));
        var walker = Walker(Vector3.Zero, new Vector3(4f, -2f, 0f));
        f.Step(100, PhysicsKit.Step);
        var p = walker.transform.position;
        // Blocked along the wall's normal (x + z stays at 3 - 0.5 * sqrt 2), but moving along it.
        Assert.InRange(p.X + p.Z, 2.2f, 2.3f);
        // Contact comes near x = 2.29 after about 0.57 s. Of the 4 m/s along x, the wall leaves 2
        // m/s in x and 2 m/s toward negative z, so the remaining 1.43 s add nearly 2.9 m. A mover
        // that only stopped would stay near 2.29.
        Assert.True(p.X > 3f, $"expected the mover to slide along the wall, it is at {p}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsLedgesUpToTheStepOffset(float ledge, bool climbs)
    {
        f.Floor();
        // The box spans z from 3 to 7 with its top at the ledge height. Unhindered, 75 steps at 4
        // m/s cover 6 m, which ends on top of the ledge; a blocked mover stops at 3 - 0.5 = 2.5.
        f.Place("ledge", new Vector3(0f, ledge * 0.5f, 5f)).AddBox(new Vector3(10f, ledge, 4f));
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 4f));
        f.Step(75, PhysicsKit.Step);
        var p = walker.transform.position;
        Assert.True(walker.mover.isGrounded);
        // The rows only bracket the step offset: it must let 0.29 pass and hold back 0.6, so a
        // changed default between the two goes unnoticed here.
        if (climbs)
        {
            Assert.Equal(ledge, p.Y, 2);
            Assert.True(p.Z > 4.5f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.InRange(p.Z, 2.45f, 2.5f);
        }
    }

    [Theory]
    [InlineData(10f, 0.02f)]
    [InlineData(10f, 0f)]
    [InlineData(40f, 0.02f)]
    [InlineData(150f, 0.01f)]
    public void DoesNotPassThroughThinWalls(float speed, float thickness)
    {
        f.Floor();
        f.Place("wall", new Vector3(0f, 1f, 3f)).AddBox(new Vector3(10f, 3f, thickness));
        // The rows move 0.2, 0.8 and 3 m per step through walls of 0.02 m or less. A mover that
        // tested only its end position could jump from one side to the other.
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, speed));
        f.Step(50, PhysicsKit.Step);
        // Exact contact is half the thickness plus the radius of 0.5 before z = 3. Using 0.49
        // leaves 0.01 of tolerance: for a 0.02 wall, contact is at 2.49 and the bound at 2.5.
        Assert.InRange(walker.transform.position.Z, 2.4f, 3f - thickness * 0.5f - 0.49f);
    }

    [Fact]
    public void DoesNotFallThroughAThinFloor()
    {
        f.Place("plate", new Vector3(0f, 0f, 0f)).AddBox(new Vector3(10f, 0.01f, 10f));
        // Falling at 60 m/s is 1.2 m per step against a plate 0.01 m thick. The 20 m take 17
        // steps, and the rest of the 30 show that the mover stays on the top face at y = 0.005.
        var walker = Walker(new Vector3(0f, 20f, 0f), new Vector3(0f, -60f, 0f));
        f.Step(30, PhysicsKit.Step);
        Assert.Equal(0.005f, walker.transform.position.Y, 3);
        Assert.True(walker.mover.isGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheSlopeLimit(float degrees, bool climbs)
    {
        f.Floor();
        // A ramp rising toward +z, its low edge at z = 2.
        float radians = degrees * GameMath.Deg2Rad;
        // The angle is negative because a positive turn about +x would tip the +z end of the slab
        // downward.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -radians);
        var ramp = f.Place("ramp", Vector3.Zero, tilt).AddBox(new Vector3(10f, 0.2f, 20f));
        var surfaceLow = new Vector3(0f, 0f, 2f);
        // Place the slab so its top surface passes through the low edge.
        ramp.transform.position = surfaceLow + Vector3.Transform(new Vector3(0f, -0.1f, 10f), tilt);
        // In 150 steps the walker would cover 9 m on flat ground, and the ramp begins after 2 m,
        // so both rows have ample time to climb.
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 3f));
        f.Step(150, PhysicsKit.Step);
        var p = walker.transform.position;
        if (climbs)
        {
            // Three seconds at 3 m/s, less the flat start: well up the ramp and on it.
            Assert.True(p.Y > 2.5f, $"expected the mover up the ramp, it is at {p}");
            Assert.True(walker.mover.isGrounded);
        }
        else Assert.True(p.Y < 0.45f, $"expected the mover held at the foot of the ramp, it is at {p}");
    }

    [Fact]
    public void CeilingStopsAJumpAndIsReportedAbove()
    {
        f.Floor();
        // The underside is at 2.75 - 0.25 = 2.5. A mover 2 m tall standing at 0 has 0.5 m of room,
        // half of the 1 m it is asked to rise.
        f.Place("ceiling", new Vector3(0f, 2.75f, 0f)).AddBox(new Vector3(10f, 0.5f, 10f));
        var mover = f.Mover(Vector3.Zero);
        f.Step(1, PhysicsKit.Step);
        var flags = mover.Move(new Vector3(0f, 1f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(0.5f, mover.transform.position.Y, 3);
        Assert.False(mover.isGrounded);
    }

    [Fact]
    public void PassesThroughTriggersOwnChildrenAndIgnoredLayersButTriggersSeeIt()
    {
        f.Floor();
        var zone = f.Place("zone", new Vector3(0f, 1f, 3f));
        zone.AddBox(new Vector3(4f, 2f, 1f), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ghostWall = f.Place("ghost", new Vector3(0f, 1f, 6f));
        ghostWall.layer = 12;
        ghostWall.AddBox(new Vector3(4f, 2f, 0.5f));
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 5f));
        walker.sceneObject.layer = 11;
        // Only the pair of layers 11 and 12 is switched off, so the walker on 11 still meets the
        // floor and the zone, while the wall on 12, from z = 5.75 to 6.25, lets it through.
        f.scene.physics.IgnoreLayerCollision(11, 12);
        // A solid child in front of the mover moves with it and must not block it.
        f.Place("bumper", new Vector3(0f, 1f, 0.6f), parent: walker.transform).AddBox(new Vector3(1f, 1f, 0.5f));
        f.Step(100, PhysicsKit.Step);
        Assert.True(walker.transform.position.Z > 9f, $"mover stuck at {walker.transform.position}");
        // The test looks for single entries and not an exact list, since the bumper child crosses
        // the zone as well.
        Assert.Contains("enter walker", zoneLog.events);
        Assert.Contains("exit walker", zoneLog.events);
    }

    [Fact]
    public void MoverSwitchedOffAndOnStillIgnoresItsOwnChildren()
    {
        f.Floor();
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 5f));
        f.Place("bumper", new Vector3(0f, 1f, 0.6f), parent: walker.transform).AddBox(new Vector3(1f, 1f, 0.5f));
        f.Step(1, PhysicsKit.Step);
        // While the mover is off, the child is a solid of its own; once back on, it moves with the mover again.
        walker.mover.enabled = false;
        f.Step(1, PhysicsKit.Step);
        walker.mover.enabled = true;
        float before = walker.transform.position.Z;
        f.Step(1, PhysicsKit.Step);
        // A free step at 5 m/s is 0.1 m. The bumper covers z from 0.35 to 0.85 ahead of the pivot,
        // inside the mover's reach, so treating it as an obstacle would shorten the step.
        Assert.Equal(before + 0.1f, walker.transform.position.Z, 3);
    }

    [Fact]
    public void DisabledMoverIgnoresMovesAndLeavesItsTriggers()
    {
        f.Floor();
        var zone = f.Place("zone", new Vector3(0f, 2f, 0f));
        zone.AddBox(new Vector3(4f, 3f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var mover = f.Mover(Vector3.Zero);
        f.Step(1, PhysicsKit.Step);
        mover.enabled = false;
        // The exit is expected as soon as the mover is switched off, with no further step in
        // between.
        Assert.Equal(new[] { "enter mover", "exit mover" }, zoneLog.events);
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }

    [Fact]
    public void MoversBlockEachOther()
    {
        f.Floor();
        f.Mover(new Vector3(0f, 0f, 3f), "other");
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 3f));
        f.Step(60, PhysicsKit.Step);
        // Two radii of 0.5 keep the centres 1 m apart, so the walker stops at z = 2 although 60
        // steps at 3 m/s would carry it 3.6 m.
        Assert.InRange(walker.transform.position.Z, 1.9f, 2.01f);
    }

    [Fact]
    public void CollisionHandlerMayDisableTheMover()
    {
        f.Floor();
        f.Place("barrier", new Vector3(0f, 1f, 2f)).AddBox(new Vector3(4f, 2f, 0.5f)).sceneObject.tag = "PlayerBarriers";
        var walker = Walker(Vector3.Zero, new Vector3(0f, -2f, 5f));
        var stopper = walker.sceneObject.AddComponent<BarrierStop>();
        f.Step(40, PhysicsKit.Step);
        // Contact comes near z = 1.25, well before the 40 steps are over. A second stop would mean
        // that the mover kept moving or reporting after its own hit handler had switched it off.
        Assert.Equal(1, stopper.stops);
        Assert.False(walker.mover.enabled);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// A mover asked for the same move among the same solids repeats the last result instead of sweeping again.
    /// The twin world has a box that follows the mover within reach, shifting a hair every step, and is never touched,
    /// so every one of its moves is swept: the two must agree to the bit, held in place, walking onto a ledge, on a ledge that
    /// rises and when the ground goes.
    /// </summary>
    [Fact]
    public void RepeatedMovesEndExactlyWhereASweepEnds()
    {
        using var twin = new SceneFixture();
        var worlds = new[] { f, twin };
        var walkers = new Walker[2];
        var holds = new Hold[2];
        var grounds = new BoxCollider[2][];
        var logs = new HitLog[2];
        BoxCollider? wobble = null;
        for (int w = 0; w < 2; w++)
        {
            var world = worlds[w];
            grounds[w] = new[] { world.Floor(), world.Place("ledge", new Vector3(3.5f, 0.1f, 0f)).AddBox(new Vector3(3f, 0.2f, 2f)) };
            var o = world.Place("walker", Vector3.Zero);
            // Hold starts at the origin by default, so both walkers are put back there for steps 0
            // to 19 until its point is cleared.
            holds[w] = o.AddComponent<Hold>();
            o.AddComponent<CharacterMover>();
            walkers[w] = o.AddComponent<Walker>();
            logs[w] = o.AddComponent<HitLog>();
            if (w == 1) wobble = world.Place("wobble", new Vector3(0f, 1f, -0.9f)).AddBox(new Vector3(1f, 1f, 0.1f));
        }

        var trace = new[] { new List<string>(), new List<string>() };
        for (int step = 0; step < 120; step++)
        {
            for (int w = 0; w < 2; w++)
            {
                var walker = walkers[w];
                // Walking lasts 30 steps of 0.08 m, which ends near x = 2.4, past the ledge's edge
                // at x = 2.
                if (step == 20) (holds[w].at, walker.velocity) = (null, new Vector3(4f, -2f, 0f));
                if (step == 50) (holds[w].at, walker.velocity) = (walker.transform.position, new Vector3(0f, -2f, 0f));
                if (step == 70) grounds[w][1].transform.position += new Vector3(0f, 0.05f, 0f);
                if (step == 90)
                {
                    holds[w].at = null;
                    foreach (var ground in grounds[w]) ground.sceneObject.SetActive(false);
                }
                // The box's near face stays about 0.35 m behind the mover's surface, close enough
                // to count as a neighbour but not to touch. The switch of 0.0001 makes the
                // surroundings differ on each step, so the twin can't reuse a result.
                if (w == 1) wobble!.transform.position = walker.transform.position + new Vector3(0f, 1f, (step & 1) == 0 ? -0.9f : -0.9001f);
                worlds[w].Step(1, PhysicsKit.Step);
                var m = walker.mover;
                trace[w].Add($"{step}: {Bits(m.transform.position)} {Bits(m.velocity)} {m.collisionFlags} {m.isGrounded} " +
                    string.Join(" ", logs[w].hits.Select(h => $"{h.collider.name} {Bits(h.point)} {Bits(h.normal)}")));
                logs[w].hits.Clear();
            }
        }

        Assert.Equal(trace[1], trace[0]);
        // All 120 moves of the twin must be swept, or it would be no reference. The limit of 80
        // for the other world proves that at least 40 of its moves were reused.
        Assert.Equal(120, walkers[1].mover.sweptMoves);
        Assert.InRange(walkers[0].mover.sweptMoves, 1, 80);
        Assert.True(walkers[0].transform.position.X > 2.1f, "the walker reached the ledge");
        Assert.True(walkers[0].transform.position.Y < -0.5f, "the walker falls once the ground is gone");
    }

    /// <summary>
    /// A mover pressed onto the ground and left standing ends each move exactly where it began: its object is not
    /// written again, yet it stays grounded and still hears the ground every step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(37.3f, 0f, -61.9f)]
    [InlineData(-3.7f, 1f, 12.1f)]
    public void AMoverAtRestStaysPutWithoutWritingItsObject(float x, float floor, float z)
    {
        f.Floor(floor);
        var walker = Walker(new Vector3(x, floor, z), new Vector3(0f, -2f, 0f));
        var log = walker.sceneObject.AddComponent<HitLog>();
        f.Step(10, PhysicsKit.Step);
        var mover = walker.mover;
        var rest = mover.transform.position;
        // The version lets the test tell a skipped write from one that stores the same position
        // again, which comparing positions can't show.
        int version = mover.transform.version;
        log.hits.Clear();
        f.Step(30, PhysicsKit.Step);

        Assert.Equal(Bits(rest), Bits(mover.transform.position));
        Assert.Equal(version, mover.transform.version);
        Assert.True(mover.isGrounded);
        Assert.Equal(Vector3.Zero, mover.velocity);
        Assert.Equal(30, log.hits.Count);
        Assert.Equal(floor, rest.Y, 4);
    }

    /// <summary>Puts its object back at a point before each fixed step, as a game holding a character in place does.</summary>
    private sealed class Hold : Component
    {
        public Vector3? at = Vector3.Zero;

        protected internal override void OnFixedUpdate()
        {
            if (at.HasValue) transform.position = at.Value;
        }
    }

    /// <summary>
    /// Compares floats by their exact bits, eight hex digits per component, so 1 becomes 3f800000.
    /// Differences that a rounded text or a tolerance would hide show up, even 0 against -0.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    [Fact]
    public void RejectsAMotionThatIsNotFinite()
    {
        f.Floor();
        var mover = f.Mover(Vector3.Zero);
        f.scene.MakeCurrent();
        // NaN spreads through any sum it enters, so one accepted motion would spoil the position
        // for good. The move has to leave the object in place and log exactly one error.
        mover.Move(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(Vector3.Zero, mover.transform.position);
        Assert.Single(f.Errors());
    }

    private sealed class BarrierStop : Component
    {
        public int stops;

        protected internal override void OnCollision(CollisionHit hit)
        {
            // Floor contacts reach this handler too, so without the tag check the walker would be
            // stopped by the ground it stands on.
            if (!hit.collider.CompareTag("PlayerBarriers")) return;
            stops++;
            GetComponent<CharacterMover>()!.enabled = false;
        }
    }
}
