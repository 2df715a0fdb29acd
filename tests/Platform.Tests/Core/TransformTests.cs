/*
 * Builds small hierarchies in a fresh scene and checks how a Transform turns local placement into
 * world placement and back. Many tests read a world value, change something above it and read
 * again, so that a cached result which was not renewed shows up as a wrong position or rotation.
 * Others cover reparenting, including the hooks it sets off, lookup by path and sibling order. One
 * compares LocalMatrix bit for bit with the product of the library's matrices. Near and
 * SameRotation absorb float rounding wherever exact equality is not the point.
 */
namespace CourierTown.Platform.Tests.Core;

/// <summary>Local and world placement, parenting, lookup by path and sibling order.</summary>
public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly SceneFixture fixture = new();

    private Scene scene => fixture.scene;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Passes on a distance up to and including the tolerance. A NaN in either vector makes the
    /// comparison false, so it fails instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle, not by component, since q and -q describe the same rotation with opposite
    /// numbers.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, Euler angles in degrees and scale of a parent. The rows go from no scaling through
    /// even scaling to a last one with uneven scale and no turn, which the reparenting test treats
    /// apart.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Parents => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One },
        { new Vector3(-4f, 0f, 7f), new Vector3(30f, 45f, 0f), new Vector3(2f, 2f, 2f) },
        { new Vector3(0f, 5f, 0f), new Vector3(10f, -120f, 25f), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(3f, -1f, 2f), new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 3f) },
    };

    [Fact]
    public void AChildOfARotatedScaledParentSitsWhereTheParentPutsIt()
    {
        var parent = scene.CreateObject("parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        parent.rotation = Rotation.Euler(0f, 90f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = scene.CreateObject("child", parent).transform;
        child.localPosition = new Vector3(1f, 0f, 0f);

        // A quarter turn to the right turns the parent's +X toward -Z; the scale doubles the distance.
        Near(new Vector3(1f, 2f, 1f), child.position);
        // Directions carry the turn but not the scale, so right and forward keep length 1 while
        // lossyScale reports the 2.
        Near(new Vector3(0f, 0f, -1f), child.right);
        Near(new Vector3(1f, 0f, 0f), child.forward);
        Near(new Vector3(2f, 2f, 2f), child.lossyScale);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldAndLocalPlacementRoundTrip(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // A moved and turned grandparent makes each conversion pass through two levels, so using
        // the parent's local values in place of its world ones would fail.
        var grand = scene.CreateObject("grand").transform;
        grand.position = new Vector3(0.5f, -2f, 1f);
        grand.rotation = Rotation.Euler(0f, 20f, 0f);
        var parent = scene.CreateObject("parent", grand).transform;
        parent.localPosition = position;
        parent.localRotation = Rotation.Euler(euler);
        parent.localScale = scale;
        var child = scene.CreateObject("child", parent).transform;

        var world = new Vector3(3f, 1f, -2f);
        var worldRotation = Rotation.Euler(15f, 70f, -5f);
        // Setting a world position stores a local one; the next lines check that the parent maps
        // it back to the same point and that the inverse agrees.
        child.position = world;
        Near(world, child.position);
        Near(world, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(world));

        // Turning the child in world space must leave its position where it was.
        child.rotation = worldRotation;
        SameRotation(worldRotation, child.rotation);
        Near(world, child.position);

        var direction = Vector3.Normalize(new Vector3(1f, 2f, 3f));
        Near(direction, child.TransformDirection(child.InverseTransformDirection(direction)));
        var point = new Vector3(-1f, 4f, 2f);
        // The point passes through the inverse and back with scale and offset involved, so it gets
        // ten times the default tolerance for rounding.
        Near(point, child.TransformPoint(child.InverseTransformPoint(point)), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParentKeepsTheWorldPlacementOrTheLocalOne(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var parent = scene.CreateObject("parent").transform;
        parent.position = position;
        parent.rotation = Rotation.Euler(euler);
        parent.localScale = scale;
        var moved = scene.CreateObject("moved").transform;
        moved.position = new Vector3(2f, 0f, 5f);
        moved.rotation = Rotation.Euler(0f, 30f, 0f);

        // With true, the local values are recomputed against the new parent so that the object
        // stays where it was in the world.
        moved.SetParent(parent, true);
        Near(new Vector3(2f, 0f, 5f), moved.position, 1e-3f);
        SameRotation(Rotation.Euler(0f, 30f, 0f), moved.rotation);
        // Under uneven scale, an object turned 30 degrees against its parent would need a skew to
        // keep its shape, which a local position, rotation and scale cannot express. Size is
        // therefore compared just for even scales.
        if (scale.X == scale.Y && scale.Y == scale.Z) Near(Vector3.One, moved.lossyScale);
        Assert.Same(parent, moved.parent);
        Assert.DoesNotContain(moved.sceneObject, scene.rootObjects);

        // With false, the local values stay as they are, and without a parent local and world are
        // the same, so the object lands at its former local position.
        var local = moved.localPosition;
        moved.SetParent(null, false);
        Near(local, moved.position);
        Assert.Contains(moved.sceneObject, scene.rootObjects);
    }

    [Fact]
    public void MovingAParentMovesTheCachedWorldPlacementOfItsDescendants()
    {
        var parent = scene.CreateObject("parent").transform;
        var child = scene.CreateObject("child", parent).transform;
        var grandchild = scene.CreateObject("grandchild", child).transform;
        grandchild.localPosition = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 0f, 1f), grandchild.position);
        int version = grandchild.version;

        // Each read below fills the cache again, so each change has to invalidate it anew. The
        // grandchild sits 1 along Z: the move gives (10, 0, 1), the quarter turn swings that
        // offset onto +X for (11, 0, 0), and the child's scale of 3 stretches it to (13, 0, 0).
        parent.position = new Vector3(10f, 0f, 0f);
        Near(new Vector3(10f, 0f, 1f), grandchild.position);
        parent.rotation = Rotation.Euler(0f, 90f, 0f);
        Near(new Vector3(11f, 0f, 0f), grandchild.position);
        child.localScale = new Vector3(3f, 3f, 3f);
        Near(new Vector3(13f, 0f, 0f), grandchild.position);
        Assert.True(grandchild.version > version);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SettingTheValueAlreadyHeldStillCountsAndLaterMovesReachBelowIt(int touched)
    {
        var parent = scene.CreateObject("parent").transform;
        var child = scene.CreateObject("child", parent).transform;
        var grandchild = scene.CreateObject("grandchild", child).transform;
        child.localPosition = new Vector3(1f, 0f, 0f);
        grandchild.localPosition = new Vector3(0f, 0f, 1f);
        // Reads both directions before the touch, local to world and world to local, so that a
        // stale result of either kind would show further down.
        Near(new Vector3(1f, 0f, 1f), grandchild.position);
        Near(new Vector3(-1f, 0f, 0f), child.InverseTransformPoint(Vector3.Zero));
        int version = grandchild.version;

        // The same value again: no placement changes, but it is a set like any other for those who watch versions.
        var same = new[] { parent, child, grandchild }[touched];
        same.localPosition = same.localPosition;
        same.localRotation = same.localRotation;
        same.localScale = same.localScale;
        Assert.True(grandchild.version > version);

        // A real change above the touched one, before anything was read, must still move everything below it.
        parent.position = new Vector3(10f, 0f, 0f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        // The child is at 10 + 2 * 1 = 12 on X and the grandchild 2 * 1 further along Z. Seen from
        // the child, the world origin is (0 - 12) / 2 = -6.
        Near(new Vector3(12f, 0f, 2f), grandchild.position);
        Near(new Vector3(-6f, 0f, 0f), child.InverseTransformPoint(Vector3.Zero));
        child.localRotation = Rotation.Euler(0f, 90f, 0f);
        // The child's quarter turn swings the grandchild's doubled offset from +Z to +X: 12 + 2 =
        // 14.
        Near(new Vector3(14f, 0f, 0f), grandchild.position);
        // Setting a world position needs the inverse of the parent as it is now; an outdated one
        // would put the grandchild elsewhere.
        grandchild.position = new Vector3(0f, 0f, 0f);
        Near(new Vector3(0f, 0f, 0f), grandchild.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LocalMatrixHasTheBitsOfTheProductOfScaleRotationAndTranslation(int seed)
    {
        // A fixed seed repeats the same sequence, so a failing case can be run again.
        var random = new Random(seed);
        // Values where a shortcut in the arithmetic would show: both zeros, numbers whose products
        // underflow or overflow, the smallest subnormal, NaN and the infinities.
        float[] special = { 0f, -0f, 1f, -1f, 2f, 0.5f, 1e-30f, -1e-30f, 3e38f, -3e38f, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        // One pick in three is a special value; the rest spread over many magnitudes, up to
        // 500,000 either way, as the upper bound 7 of the exponent is exclusive.
        float Pick() => random.Next(3) == 0 ? special[random.Next(special.Length)] : (random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-6, 7));
        for (int i = 0; i < 20000; i++)
        {
            var scale = random.Next(3) == 0 ? Vector3.One : new Vector3(Pick(), Pick(), Pick());
            var translation = new Vector3(Pick(), Pick(), Pick());
            // Covers no turn, quarter turns with many near-zero terms, raw quaternions of any
            // length and normalized ones, so LocalMatrix may not assume unit length.
            var rotation = random.Next(4) switch
            {
                0 => Quaternion.Identity,
                1 => Rotation.Euler(90f * random.Next(4), 90f * random.Next(4), 90f * random.Next(4)),
                2 => new Quaternion(Pick(), Pick(), Pick(), Pick()),
                _ => Quaternion.Normalize(new Quaternion(Pick(), Pick(), Pick(), Pick())),
            };
            // These matrices act on row vectors, so the leftmost applies first: scale, then
            // rotation, then translation. Another order would scale or turn the translation too.
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
            var actual = Transform.LocalMatrix(scale, rotation, translation);
            // Compares bits because == would accept 0 for -0 and would reject NaN even where both
            // sides hold the same one.
            for (int row = 0; row < 4; row++)
                for (int column = 0; column < 4; column++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                        $"scale {scale}, rotation {rotation}, translation {translation}: [{row}, {column}] is {actual[row, column]}, the product has {expected[row, column]}");
        }
    }

    [Fact]
    public void WorldRotationAskedLateFollowsEveryTurnAbove()
    {
        var parent = scene.CreateObject("parent").transform;
        var child = scene.CreateObject("child", parent).transform;
        var grandchild = scene.CreateObject("grandchild", child).transform;
        child.localRotation = Rotation.Euler(0f, 30f, 0f);
        grandchild.localPosition = new Vector3(0f, 0f, 1f);
        // Reads the position but not the rotation between the turns. Refreshing one must not hide
        // that the other is still out of date, or the late read below would miss a turn: 40 + 30 =
        // 70 degrees.
        _ = grandchild.position;

        parent.rotation = Rotation.Euler(0f, 20f, 0f);
        _ = grandchild.position;
        parent.rotation = Rotation.Euler(0f, 40f, 0f);
        _ = child.position;
        SameRotation(Rotation.Euler(0f, 70f, 0f), grandchild.rotation);
        SameRotation(Rotation.Euler(0f, 70f, 0f), child.rotation);
        child.localRotation = Rotation.Euler(0f, -40f, 0f);
        // The parent's 40 and the child's -40 cancel out, so the grandchild faces +Z again.
        Near(new Vector3(0f, 0f, 1f), grandchild.forward);
        SameRotation(Rotation.Euler(0f, 40f, 0f), parent.rotation);
    }

    [Fact]
    public void ParentingUnderItsOwnChildIsRefused()
    {
        var a = scene.CreateObject("a").transform;
        var b = scene.CreateObject("b", a).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused call leaves the hierarchy as it was: a is still a root and b still its child.
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HooksRunByReparentingSeeTheNewPlacement(bool keepWorldPlacement)
    {
        var parked = scene.CreateObject("parked");
        parked.transform.position = new Vector3(100f, 0f, 0f);
        // Under an inactive parent the item is inactive too, so adding components does not run
        // OnEnable yet; moving it under the active holder does, in the middle of SetParent.
        parked.SetActive(false);
        var item = scene.CreateObject("item", parked.transform);
        var seen = new List<Vector3>();
        item.AddComponent<HookProbe>();
        item.AddComponent<PositionWatcher>(w => w.seen = seen);
        // Reading here settles the old world position first, so a hook that ran before the update
        // would record a stale value.
        Assert.Equal(new Vector3(100f, 0f, 0f), item.transform.position);

        var holder = scene.CreateObject("holder").transform;
        holder.position = new Vector3(5f, 0f, 0f);
        item.transform.SetParent(holder, keepWorldPlacement);

        // The item's local position is zero, so keeping the local placement puts it right on the
        // holder at 5.
        var expected = keepWorldPlacement ? new Vector3(100f, 0f, 0f) : new Vector3(5f, 0f, 0f);
        Near(expected, item.transform.position);
        // One entry means OnEnable ran once, and already saw the final position.
        Assert.Equal(new[] { expected }, seen);
    }

    private sealed class PositionWatcher : Component
    {
        public List<Vector3> seen = new();

        protected internal override void OnEnable() => seen.Add(transform.position);
    }

    [Fact]
    public void FindWalksAPathOfNames()
    {
        var root = scene.CreateObject("Level");
        var shop = scene.CreateObject("Shop", root.transform);
        var shelf = scene.CreateObject("Shelf", shop.transform);
        // A second Shelf, directly under the root and without children: the path has to tell the
        // two apart, and "Shelf/Shop" must find nothing.
        scene.CreateObject("Shelf", root.transform);

        Assert.Same(shelf.transform, root.transform.Find("Shop/Shelf"));
        Assert.Same(shop.transform, root.transform.Find("Shop"));
        Assert.Null(root.transform.Find("Shop/Missing"));
        Assert.Null(root.transform.Find("Shelf/Shop"));
        Assert.Same(shelf, scene.Find("Level/Shop/Shelf"));
        Assert.Same(root, scene.Find("Level"));
        // The scene matches the first name against root objects, whereas Transform.Find starts at
        // the children, so the nested Shop is not found here.
        Assert.Null(scene.Find("Shop"));
        Assert.True(shelf.transform.IsChildOf(root.transform));
        Assert.Same(root.transform, shelf.transform.root);
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndRoots()
    {
        var parent = scene.CreateObject("parent").transform;
        var a = scene.CreateObject("a", parent).transform;
        var b = scene.CreateObject("b", parent).transform;
        var c = scene.CreateObject("c", parent).transform;

        // Starting from a, b, c this gives c, a, b; index 99 is then clamped to the last place for
        // c, b, a. Below, -5 is clamped to 0.
        c.SetAsFirstSibling();
        a.SetSiblingIndex(99);
        Assert.Equal(new[] { "c", "b", "a" }, Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).sceneObject.name));
        Assert.Equal(2, a.GetSiblingIndex());
        b.SetSiblingIndex(-5);
        Assert.Equal(0, b.GetSiblingIndex());

        var other = scene.CreateObject("other").transform;
        // Roots are ordered among themselves in the same way: parent came first, so other has
        // index 1.
        Assert.Equal(1, other.GetSiblingIndex());
        other.SetAsFirstSibling();
        Assert.Same(other.sceneObject, scene.rootObjects[0]);
    }
}
