/*
 * Pins down what a PhysicsWorld answers to ray, overlap and check queries, and what a single
 * collider answers about itself. Each test places a few shapes through the PhysicsKit helpers and
 * then queries them, mostly without running a step, so answers have to follow the current
 * transforms and settings. Expected values come from plain geometry and can be traced by hand.
 * Three theories read their cases from static tables, where the name of a case also selects the
 * shape to build. Rays leave triggers out unless asked, while overlap and check queries include
 * them unless told not to.
 */
namespace CourierTown.Platform.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private PhysicsWorld physics => f.scene.physics;

    /// <summary>Shapes hit by a ray along +x from the origin, with the distance and normal expected.</summary>
    public static TheoryData<string, float, Vector3> RayTargets => new()
    {
        { "box", 4.5f, -Vector3.UnitX },
        { "turned box", 5.5f - MathF.Sqrt(2f) * 0.5f, Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { "tilted box", 4.5f, -Vector3.UnitX },
        { "sphere", 4f, -Vector3.UnitX },
        { "capsule side", 4.5f, -Vector3.UnitX },
        { "capsule lying", 3f, -Vector3.UnitX },
        { "scaled sphere", 3.5f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(RayTargets))]
    public void RayFindsTheSurfaceOfEachShape(string kind, float distance, Vector3 normal)
    {
        var at = new Vector3(5f, 0f, 0f);
        switch (kind)
        {
            case "box": f.Place(kind, at).AddBox(Vector3.One); break;
            // Seen from above this cube is a diamond reaching 0.707 from its centre at z = 0.5.
            // The ray runs at z = 0, half a unit off centre, so it enters 0.707 - 0.5 = 0.207
            // before x = 5, at 4.793, through a face whose normal leans equally to -x and -z.
            case "turned box": f.Place(kind, new Vector3(5f, 0f, 0.5f), PhysicsKit.Yaw(45f)).AddBox(Vector3.One); break;
            // Turned about the ray itself: the face it meets stays square to it.
            case "tilted box": f.Place(kind, at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f)).AddBox(Vector3.One); break;
            case "sphere": f.Place(kind, at).AddSphere(1f); break;
            case "capsule side": f.Place(kind, at).AddCapsule(0.5f, 3f); break;
            // The quarter turn lays the long axis along the ray. Height includes the round caps,
            // so the tip is half of 4 before the centre: 5 - 2 = 3.
            case "capsule lying": f.Place(kind, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)).AddCapsule(0.5f, 4f); break;
            case "scaled sphere":
                var o = f.Place(kind, at);
                // A sphere stays round under uneven scale and takes the largest factor: 0.5 x 3 =
                // 1.5, so the ray meets it at 3.5.
                o.transform.localScale = new Vector3(3f, 1f, 1f);
                o.AddSphere(0.5f);
                break;
        }
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Everything, out var hit));
        Assert.Equal(kind, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        // The ray starts at the origin and runs along +x, so the x of the hit point equals the
        // distance.
        Assert.Equal(distance, hit.point.X, 3);
        Assert.Equal(normal.X, hit.normal.X, 3);
        Assert.Equal(normal.Y, hit.normal.Y, 3);
        Assert.Equal(normal.Z, hit.normal.Z, 3);
    }

    [Fact]
    public void RayTakesTheNearestHitAndHonoursMasksTriggersAndLength()
    {
        var near = f.Place("near", new Vector3(3f, 0f, 0f));
        near.layer = 4;
        near.AddBox(Vector3.One);
        var zone = f.Place("zone", new Vector3(2f, 0f, 0f));
        zone.AddBox(Vector3.One, trigger: true);
        f.Place("far", new Vector3(8f, 0f, 0f)).AddBox(Vector3.One);

        // The direction has length 2, so it need not be normalised. The trigger zone spans x 1.5
        // to 2.5 and lies in front, but is passed over by default; "near" is met at 2.5.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Everything, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.collider.name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, ~LayerMask.GetMask(4), out hit));
        Assert.Equal("far", hit.collider.name);
        // The nearest solid face is at 2.5, just beyond this length of 2.4.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 2.4f, LayerMask.Everything, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        // A zero direction or a NaN origin counts as a miss and does not throw.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        // The origin lies inside this box, which must not be reported, neither at distance 0 nor
        // where the ray leaves it. The next surface down is the top of "beyond", at -5 + 0.5 =
        // -4.5.
        f.Place("around", Vector3.Zero).AddBox(new Vector3(2f, 2f, 2f));
        f.Place("beyond", new Vector3(0f, -5f, 0f)).AddBox(new Vector3(4f, 1f, 4f));
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal("beyond", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void UnlimitedRaysCrossTheWholeGrid(float slant)
    {
        f.Place("target", new Vector3(300f, 0f, 300f * slant)).AddSphere(1f);
        // The clutter fills other parts of the grid without blocking the ray. At slant 1 the ray
        // follows z = x and slips between box 6 at (42, 46) and box 7 at (49, 47), whose offsets
        // of 4 and 2 from that line exceed the 1 at which a unit box would touch it.
        for (int i = 0; i < 20; i++) f.Place("clutter" + i, new Vector3(i * 7f, 0f, 40f + i)).AddBox(Vector3.One);
        var direction = Vector3.Normalize(new Vector3(1f, 0f, slant));
        Assert.True(physics.Raycast(Vector3.Zero, direction, out var hit));
        Assert.Equal("target", hit.collider.name);
        // The centre is 300 x sqrt(1 + slant²) away and the surface 1 nearer; at slant 1 that is
        // 424.26 - 1 = 423.26.
        Assert.Equal(300f * MathF.Sqrt(1f + slant * slant) - 1f, hit.distance, 2);
        // A ray from outside the filled area, pointing in.
        Assert.True(physics.Raycast(new Vector3(600f, 0f, 300f * slant), -Vector3.UnitX, out hit));
        Assert.Equal("target", hit.collider.name);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        f.Place("c", new Vector3(9f, 0f, 0f)).AddSphere(0.5f);
        f.Place("a", new Vector3(2f, 0f, 0f)).AddBox(Vector3.One);
        f.Place("t", new Vector3(5f, 0f, 0f)).AddBox(Vector3.One, trigger: true);
        f.Place("b", new Vector3(6f, 0f, 0f)).AddSphere(0.5f);
        // The list starts with a stale entry, so the expected names also prove that the query
        // clears it before filling.
        var results = new List<RaycastHit> { default };
        Assert.Equal(3, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f, LayerMask.Everything, results));
        Assert.Equal(new[] { "a", "b", "c" }, results.ConvertAll(h => h.collider.name));
        Assert.Equal(4, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f, LayerMask.Everything, results, includeTriggers: true));
        // The surfaces are at 1.5 for a, 5.5 for b and 8.5 for c, so a length of 6 reaches two.
        // The centre of b at 6 does not matter, only where its surface begins.
        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f, LayerMask.Everything, results));
    }

    /// <summary>
    /// Each row gives the shape and its position, the centre of a query box at the origin, and
    /// whether they touch. The false rows at (1.25, 0, 1.25) lie within the query's upright bounds,
    /// which reach 1.41 on x and z, but not within the turned box. The sphere there is 1.77 from
    /// the centre along the face normal, so 0.77 off the face with a radius of 0.3. The unit box
    /// has its nearest corner at (0.75, 0.75), 1.06 out, while at 1.1 that corner is 0.85 out and
    /// inside.
    /// </summary>
    public static TheoryData<string, Vector3, bool> BoxProbes => new()
    {
        // A query box of half size 1 turned 45°: its corner reaches 1.41 along x.
        { "sphere on the corner line", new Vector3(1.6f, 0f, 0f), true },
        { "sphere by the bounds corner", new Vector3(1.25f, 0f, 1.25f), false },
        { "sphere above", new Vector3(0f, 1.25f, 0f), true },
        { "sphere far above", new Vector3(0f, 1.5f, 0f), false },
        { "square box by the bounds corner", new Vector3(1.25f, 0f, 1.25f), false },
        { "square box on the face", new Vector3(1.1f, 0f, 1.1f), true },
        { "turned box on the corner line", new Vector3(2f, 0f, 0f), true },
        { "turned box clear", new Vector3(2.5f, 0f, 0f), false },
        { "capsule across", new Vector3(0f, 0f, 1.9f), true },
        { "capsule clear", new Vector3(0f, 0f, 2.3f), false },
    };

    [Theory]
    [MemberData(nameof(BoxProbes))]
    public void OverlapBoxUsesTheTurnedShapesOfQueryAndColliders(string kind, Vector3 at, bool found)
    {
        // The start of the case name picks the shape, so a new row must begin with one of these
        // prefixes or it becomes a capsule.
        if (kind.StartsWith("sphere", StringComparison.Ordinal)) f.Place(kind, at).AddSphere(0.3f);
        else if (kind.StartsWith("square box", StringComparison.Ordinal)) f.Place(kind, at).AddBox(Vector3.One);
        else if (kind.StartsWith("turned box", StringComparison.Ordinal)) f.Place(kind, at, PhysicsKit.Yaw(45f)).AddBox(Vector3.One);
        // A capsule lying along x whose side passes the query's corner at distance 1.41.
        else f.Place(kind, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)).AddCapsule(0.5f, 6f);
        var results = new List<Collider>();
        // The second argument is the half size, so this query is a cube with sides of 2.
        int count = physics.OverlapBox(Vector3.Zero, Vector3.One, PhysicsKit.Yaw(45f), results);
        Assert.Equal(found ? 1 : 0, count);
        Assert.Equal(count, results.Count);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.35f, true)]
    public void BoxesMeetingEdgeToEdgeAreSeparatedOnlyByTheirCrossedEdges(float height, bool overlaps)
    {
        // A cube standing on an edge, probed by a cube hanging from a crossed edge above it, the pair tilted so
        // that their bounds overlap: every face axis overlaps, only the axis across both edges tells them apart.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, 0.3f);
        // Before the tilt, a unit cube turned 45° has an edge 0.707 from its centre. The ridge's
        // top edge runs along z and the probe's bottom edge along x, so they touch at a height of
        // 1.414: 1.5 leaves a gap of 0.086, and 1.35 overlaps by 0.064.
        var ridge = f.Place("ridge", Vector3.Zero, tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)).AddBox(Vector3.One);
        var probe = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        var at = Vector3.Transform(new Vector3(0f, height, 0f), tilt);
        // Guards the setup: if the bounds were apart, the false case could pass without the
        // crossed-edge axis being tried.
        Assert.True(ridge.bounds.Intersects(new Bounds(at, new Vector3(1.2f))));
        Assert.Equal(overlaps, physics.CheckBox(at, new Vector3(0.5f), probe));
    }

    [Fact]
    public void OverlapFormsFilterAndFillTheirBuffers()
    {
        var a = f.Place("a", new Vector3(0.5f, 0f, 0f)).AddSphere(0.5f);
        var zone = f.Place("zone", Vector3.Zero).AddBox(Vector3.One, trigger: true);
        var b = f.Place("b", new Vector3(-0.5f, 0f, 0f));
        b.layer = 3;
        b.AddSphere(0.5f);
        f.Place("far", new Vector3(10f, 0f, 0f)).AddSphere(0.5f);

        // Seeded with a collider so that leftovers would show; the later calls reuse the list, and
        // list[0] is "b" only if each call starts it afresh.
        var list = new List<Collider> { zone };
        Assert.Equal(3, physics.OverlapSphere(Vector3.Zero, 1f, list));
        Assert.Equal(2, physics.OverlapSphere(Vector3.Zero, 1f, list, includeTriggers: false));
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 1f, list, LayerMask.GetMask(3)));
        Assert.Equal("b", list[0].name);

        // An array takes what fits and clears the slots it did not fill.
        var one = new Collider?[1];
        // Three colliders match but one slot exists, so the return value is the number written,
        // not the number found. Which one gets the slot is left open.
        Assert.Equal(1, physics.OverlapBox(Vector3.Zero, new Vector3(2f), Quaternion.Identity, one));
        Assert.NotNull(one[0]);
        // Filled with a real collider beforehand, so the nulls at 3 and 4 can only come from the
        // query.
        var many = new Collider?[] { a, a, a, a, a };
        Assert.Equal(3, physics.OverlapSphere(Vector3.Zero, 1f, many));
        Assert.Null(many[3]);
        Assert.Null(many[4]);

        // The sphere "far" begins at x = 9.5. A probe at 9.2 with radius 0.4 reaches 9.6 and
        // touches; from 9 it reaches 9.4 and misses.
        Assert.True(physics.CheckSphere(new Vector3(9.2f, 0f, 0f), 0.4f));
        Assert.False(physics.CheckSphere(new Vector3(9f, 0f, 0f), 0.4f));
        Assert.True(physics.CheckCapsule(new Vector3(5f, 0f, 0f), new Vector3(9.4f, 0f, 0f), 0.2f));
        // Inside the zone only: found only when triggers count.
        var inZone = new Vector3(0f, 0.45f, 0.3f);
        // The point is 0.74 from the centres of both spheres, whose radius is 0.5, but within the
        // zone's half size of 0.5.
        Assert.True(physics.CheckBox(inZone, new Vector3(0.02f), Quaternion.Identity));
        Assert.False(physics.CheckBox(inZone, new Vector3(0.02f), Quaternion.Identity, includeTriggers: false));
        // Both ends are 3 away in height; only the middle of the axis, 0.4 from the centre of
        // "far", comes close enough.
        Assert.Equal(1, physics.OverlapCapsule(new Vector3(9.6f, -3f, 0f), new Vector3(9.6f, 3f, 0f), 0.1f, list));
    }

    [Fact]
    public void QueriesSeeObjectsWhereTheyAreNowAndSkipDisabledOnes()
    {
        var mover = f.Place("moving", new Vector3(50f, 0f, 0f)).AddSphere(0.5f);
        // The step lets the world take in the sphere at x = 50 first. The move after it is
        // followed by no step, so the ray finds the sphere at 3 - 0.5 = 2.5 only if queries pick
        // up changed transforms themselves.
        f.Step(1, PhysicsKit.Step);
        mover.transform.position = new Vector3(3f, 0f, 0f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(2.5f, hit.distance, 4);

        // Moving the parent moves the child collider too.
        var parent = f.Place("parent", new Vector3(-20f, 0f, 0f));
        f.Place("child", new Vector3(-20f, 0f, 0f), parent: parent.transform).AddBox(Vector3.One);
        parent.transform.position = new Vector3(0f, 0f, 4f);
        Assert.True(physics.CheckSphere(new Vector3(0f, 0f, 4f), 0.1f));

        mover.enabled = false;
        Assert.False(physics.CheckSphere(new Vector3(3f, 0f, 0f), 0.1f));
        mover.enabled = true;
        // A changed radius counts at once too: the probe at z = 1.8 is inside radius 2 but far
        // outside the earlier 0.5.
        mover.radius = 2f;
        Assert.True(physics.CheckSphere(new Vector3(3f, 0f, 1.8f), 0.1f));
    }

    [Fact]
    public void HugeCollidersAreFoundEverywhere()
    {
        var ground = f.Place("ground", new Vector3(0f, -0.5f, 0f)).AddBox(new Vector3(2000f, 1f, 2000f));
        // Far from the collider's centre, so a lookup that knew the ground only near its pivot
        // would miss it.
        Assert.True(physics.Raycast(new Vector3(900f, 10f, -900f), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.collider);
        Assert.Equal(10f, hit.distance, 3);
        Assert.True(physics.CheckSphere(new Vector3(-990f, 0f, 990f), 0.5f));
        Near(new Vector3(1000f, 0f, 1000f), ground.bounds.max);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(25f)]
    public void ChangingTheCellSizeKeepsEveryColliderFindable(float cell)
    {
        for (int i = 0; i < 10; i++) f.Place("b" + i, new Vector3(i * 10f - 45f, 0f, 30f)).AddBox(Vector3.One);
        // The boxes are taken in under the old cell size, so the change below has to keep
        // colliders already present findable. With cells of 0.5 a unit box spans several; with 25,
        // boxes 10 apart share one.
        f.Step(1, PhysicsKit.Step);
        physics.cellSize = cell;
        for (int i = 0; i < 10; i++)
        {
            Assert.True(physics.Raycast(new Vector3(i * 10f - 45f, 0f, 0f), Vector3.UnitZ, out var hit));
            Assert.Equal("b" + i, hit.collider.name);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.cellSize = 0f);
    }

    [Fact]
    public void ColliderAnswersForItself()
    {
        var box = f.Place("box", new Vector3(0f, 0f, 5f), PhysicsKit.Yaw(90f)).AddBox(new Vector3(4f, 1f, 2f));
        // Turned 90°, the 4 m side runs along z.
        Near(new Vector3(1f, 0.5f, 7f), box.bounds.max);
        // A point outside maps to the nearest face, here 5 - 2 = 3; a point inside comes back
        // unchanged.
        Near(new Vector3(0f, 0f, 3f), box.ClosestPoint(Vector3.Zero));
        Near(new Vector3(0.2f, 0.1f, 5f), box.ClosestPoint(new Vector3(0.2f, 0.1f, 5f)));
        Assert.True(box.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(3f, hit.distance, 4);
        Assert.False(box.Raycast(Vector3.Zero, Vector3.UnitZ, 2f, out _));
    }

    /// <summary>
    /// Round shapes on an object scaled (2, 3, 1) and, but for the sphere, turned a quarter about z: the world box
    /// around each, from min to max.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> RoundShapes => new()
    {
        // The sphere grows with the largest scale.
        { "sphere", new Vector3(-1.5f), new Vector3(1.5f) },
        // Radius 0.5 x 2 and height 2 x 3 along the turned local y, which now runs along -x.
        { "capsule", new Vector3(-3f, -1f, -1f), new Vector3(3f, 1f, 1f) },
        // The same sizes, but the capsule stays upright about its turned centre (0, 1, 0) x scale.
        { "mover", new Vector3(-4f, -3f, -1f), new Vector3(-2f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void RoundShapesTakeTheirSizeFromTheScaleAndOnlyTheCapsuleTurns(string kind, Vector3 min, Vector3 max)
    {
        // The sphere needs no turn, and null leaves the default rotation. For the others the
        // quarter turn about z sends local +y to -x.
        var o = f.Place(kind, Vector3.Zero, kind == "sphere" ? null : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        o.transform.localScale = new Vector3(2f, 3f, 1f);
        // The mover keeps its default sizes, which the table relies on. The radius follows the
        // larger of the x and z scales, 2 rather than 1, and the height follows y. Its centre (0,
        // 1, 0) becomes (0, 3, 0) by scale and (-3, 0, 0) by the turn, hence bounds from -4 to -2
        // on x.
        Collider c = kind switch
        {
            "sphere" => o.AddSphere(0.5f),
            "capsule" => o.AddCapsule(0.5f, 2f),
            _ => o.AddComponent<CharacterMover>(),
        };
        Near(min, c.bounds.min);
        Near(max, c.bounds.max);
    }
}
