/*
 * Checks that LineRenderer stores its points as given and that Simplify thins them without moving
 * the line further than the tolerance. Tests build a renderer through Line and read it back
 * through Points, so they judge the outcome by the stored positions alone. A table pins exact
 * results for chosen shapes, while a seeded random walk checks the general rule with
 * DistanceToSegment as an independent measure. The remaining tests cover allocation, resizing and
 * the step from local to world space.
 */
namespace CourierTown.Platform.Tests.Presentation;

/// <summary>The guide line's points and its simplification.</summary>
public sealed class LineRendererTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private LineRenderer Line(params Vector3[] points)
    {
        var line = fixture.scene.CreateObject("guide").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// Copies the positions out, so an array taken before a second Simplify can still be compared
    /// afterwards.
    /// </summary>
    private static Vector3[] Points(LineRenderer line)
    {
        var result = new Vector3[line.positionCount];
        for (int i = 0; i < result.Length; i++) result[i] = line.GetPosition(i);
        return result;
    }

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Each row holds a label, the input, the tolerance and the exact result. For the corner, (2,
    /// 0) lies about 1.41 from the chord (0, 0) to (2, 2), so it stays, and the points on the two
    /// halves go. The loop's chord has no length, so distance to its single point decides there.
    /// First and last points stay even when they are equal.
    /// </summary>
    public static TheoryData<string, Vector3[], float, Vector3[]> Cases => new()
    {
        { "straight run", new[] { P(0, 0), P(1, 0), P(2, 0), P(5, 0) }, 0.01f, new[] { P(0, 0), P(5, 0) } },
        { "one corner", new[] { P(0, 0), P(1, 0), P(2, 0), P(2, 1), P(2, 2) }, 0.01f, new[] { P(0, 0), P(2, 0), P(2, 2) } },
        { "wobble within tolerance", new[] { P(0, 0), P(1, 0.05f), P(2, -0.05f), P(3, 0) }, 0.1f, new[] { P(0, 0), P(3, 0) } },
        { "wobble beyond tolerance", new[] { P(0, 0), P(1, 0.5f), P(2, 0) }, 0.1f, new[] { P(0, 0), P(1, 0.5f), P(2, 0) } },
        // A point past the end of the chord is far from the segment though near its line: a U-turn keeps its tip.
        { "u-turn", new[] { P(0, 0), P(4, 0), P(2, 0) }, 0.1f, new[] { P(0, 0), P(4, 0), P(2, 0) } },
        { "closed loop", new[] { P(0, 0), P(2, 0), P(2, 2), P(0, 0) }, 0.1f, new[] { P(0, 0), P(2, 0), P(2, 2), P(0, 0) } },
        { "repeated points", new[] { P(1, 1), P(1, 1), P(1, 1), P(1, 1) }, 0.01f, new[] { P(1, 1), P(1, 1) } },
        { "two points", new[] { P(0, 0), P(1, 1) }, 10f, new[] { P(0, 0), P(1, 1) } },
        { "negative tolerance keeps all", new[] { P(0, 0), P(1, 0), P(2, 0) }, -1f, new[] { P(0, 0), P(1, 0), P(2, 0) } },
        { "NaN tolerance keeps all", new[] { P(0, 0), P(1, 0), P(2, 0) }, float.NaN, new[] { P(0, 0), P(1, 0), P(2, 0) } },
        { "height counts", new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0) }, 0.5f,
            new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SimplifyKeepsTheShapeAndDropsTheRest(string name, Vector3[] points, float tolerance, Vector3[] expected)
    {
        var line = Line(points);
        line.Simplify(tolerance);
        Assert.True(expected.SequenceEqual(Points(line)), $"{name}: got {string.Join(" ", Points(line))}");
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0f)]
    public void EveryDroppedPointLiesWithinToleranceOfTheSimplifiedLine(int seed, float tolerance)
    {
        var random = new Random(seed);
        var points = new Vector3[300];
        var at = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            // Steps are 0 to 1 in x and -0.3 to 0.7 in z, so x never falls and repeated points,
            // which would confuse the matching below, are unlikely.
            at += new Vector3((float)random.NextDouble(), 0f, (float)random.NextDouble() - 0.3f);
            points[i] = at;
        }
        var line = Line(points);
        line.Simplify(tolerance);
        var kept = Points(line);

        Assert.Equal(points[0], kept[0]);
        Assert.Equal(points[^1], kept[^1]);
        // Kept points appear in their original order; each dropped one is close to the segment that replaced it.
        int k = 0;
        // k is the next kept point to find, so a dropped point is measured against the segment
        // from kept[k - 1] to kept[k].
        for (int i = 0; i < points.Length; i++)
        {
            if (k < kept.Length && points[i] == kept[k]) { k++; continue; }
            Assert.True(k > 0 && k < kept.Length, $"point {i} lies outside the kept range");
            Assert.True(DistanceToSegment(points[i], kept[k - 1], kept[k]) <= tolerance + 1e-5f, $"point {i} was dropped though far from the line");
        }
        // A kept point that was moved or out of order would never match, and k would stop short.
        Assert.Equal(kept.Length, k);
        // At zero tolerance a random walk may have nothing to drop, so no shrinking is demanded
        // there.
        if (tolerance > 0f) Assert.True(kept.Length < points.Length);

        // Simplifying a simplified line must change nothing.
        line.Simplify(tolerance);
        Assert.Equal(kept, Points(line));
    }

    [Fact]
    public void SimplifyAllocatesNothingOnceWarm()
    {
        var points = new Vector3[200];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i, 0f, MathF.Sin(i * 0.3f) * 3f);
        var line = Line(points);
        line.Simplify(0.2f);
        Assert.Equal(0, Allocations.Smallest(() =>
        {
            for (int round = 0; round < 50; round++)
            {
                // Simplify shortened the line, so each round needs the full 200 points again.
                line.SetPositions(points);
                line.Simplify(0.2f);
            }
        }));
    }

    [Fact]
    public void PositionCountGrowsWithTheLastPointAndLocalPointsFollowTheObject()
    {
        var line = Line(P(1, 2));
        // Added slots repeat the last point, and a negative count ends up as zero.
        line.positionCount = 3;
        Assert.Equal(new[] { P(1, 2), P(1, 2), P(1, 2) }, Points(line));
        line.positionCount = -4;
        Assert.Equal(0, line.positionCount);

        line.SetPositions(new List<Vector3> { P(1, 0) });
        line.useWorldSpace = false;
        line.transform.position = new Vector3(10f, 0f, 0f);
        // A quarter turn about Y takes local (1, 0, 0) to (0, 0, -1), and the object's position
        // then gives (10, 0, -1).
        line.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -1f), line.GetWorldPosition(0)) < 1e-4f);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping t measures to the segment's end, not the endless line: (4, 0) is 2 away from
        // the segment (0, 0) to (2, 0). A segment of almost no length uses t = 0 to avoid dividing
        // by zero.
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
