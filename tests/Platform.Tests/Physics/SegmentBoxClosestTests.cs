/*
 * Tests PhysicsGeometry.SegmentBoxClosest on random segments against boxes centred at the origin
 * and given by their half size. One theory checks the result against dense sampling within a
 * tolerance; the other compares it bit for bit with AllEdges, a plain search over both ends and
 * the twelve edges. Seeds are fixed, so a failing case repeats. Segments that cut the box are
 * drawn again and not counted, so the function is exercised only on segments outside it.
 */
namespace CourierTown.Platform.Tests.Physics;

/// <summary>The closest pair between a segment and a box, which a mover's every step leans on.</summary>
public sealed class SegmentBoxClosestTests
{
    [Theory]
    [InlineData(1, 1f, 1f, 1f)]
    [InlineData(2, 100f, 0.5f, 100f)]
    [InlineData(3, 0.1f, 2f, 0.3f)]
    public void FindsTheClosestPairOfSegmentsOutsideTheBox(int seed, float x, float y, float z)
    {
        var h = new Vector3(x, y, z);
        var random = new Random(seed);
        int tested = 0;
        while (tested < 300)
        {
            // Ends near the box, often beside an edge or a corner, where the closest pair is on an edge.
            var a = Near(random, h);
            var b = Near(random, h);
            if (PhysicsGeometry.ClipSegmentToBox(a, b, h, out _, out _)) continue;
            tested++;
            float found = PhysicsGeometry.SegmentBoxClosest(a, b, h, out var onSegment, out var onBox);

            // The returned value is the squared distance, so it is compared with the squared
            // length between the two points.
            Assert.Equal(found, Vector3.DistanceSquared(onSegment, onBox), 3);
            Assert.True(Vector3.Max(Vector3.Abs(onBox) - h, Vector3.Zero).Length() < 1e-3f, $"{onBox} is off the box");
            Assert.True(DistanceToSegment(onSegment, a, b) < 1e-3f, $"{onSegment} is off the segment");
            float sampled = SampledDistance(a, b, h, out float spacing);
            // No sample can be closer than the true minimum, which gives the upper limit. Distance
            // to the box changes by at most the length moved along the segment, so the true value
            // is also less than one spacing below the best sample.
            Assert.InRange(MathF.Sqrt(found), sampled - spacing - 1e-3f, sampled + 1e-3f);
        }
    }

    [Theory]
    [InlineData(4, 1f, 1f, 1f, 2f)]
    [InlineData(5, 100f, 0.5f, 100f, 1.2f)]
    [InlineData(6, 20f, 0.1f, 0.4f, 3f)]
    public void SkippingFarEdgesGivesTheSameBitsAsTryingThemAll(int seed, float x, float y, float z, float spread)
    {
        // Movers replay to the bit, so the shortcuts may only leave out edges that could not have won.
        var h = new Vector3(x, y, z);
        var random = new Random(seed);
        int tested = 0;
        while (tested < 2000)
        {
            // Near reaches twice the half size, so a spread of 2 puts ends up to four half sizes
            // out, where far edges can be skipped.
            var a = Near(random, h) * spread;
            // Mostly short upright segments, as a mover's capsule axis is; now and then any segment.
            var b = random.Next(4) == 0 ? Near(random, h) * spread : a + new Vector3(0f, (float)random.NextDouble() * 2f, 0f);
            if (PhysicsGeometry.ClipSegmentToBox(a, b, h, out _, out _)) continue;
            tested++;
            float found = PhysicsGeometry.SegmentBoxClosest(a, b, h, out var onSegment, out var onBox);
            float expected = AllEdges(a, b, h, out var expectedSegment, out var expectedBox);
            // Compared as raw bits because a tolerance would hide a difference in the last place,
            // which would add up over a replay.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(found));
            Assert.Equal(expectedSegment, onSegment);
            Assert.Equal(expectedBox, onBox);
        }
    }

    /// <summary>The closest pair found the long way: both ends, then every edge in turn.</summary>
    private static float AllEdges(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        // Starts with end a and replaces it only on a strictly smaller distance, so on a tie the
        // earlier candidate stays. The order of ends and edges therefore decides which points come
        // out, and changing it can break the exact comparison.
        onSegment = a;
        onBox = Vector3.Clamp(a, -h, h);
        float best = Vector3.DistanceSquared(a, onBox);
        // Below a length of 1e-6 the segment is treated as a point, and end a is the whole answer.
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return best;
        var qb = Vector3.Clamp(b, -h, h);
        float db = Vector3.DistanceSquared(b, qb);
        if (db < best)
        {
            best = db;
            onSegment = b;
            onBox = qb;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                // The two low bits of corner choose the signs on the other two axes: 0 gives (-,
                // -), 1 (+, -), 2 (-, +) and 3 (+, +). The first sign goes to the axis after the
                // edge's own, in the cycle x, y, z. For axis 0 and corner 1 the edge runs from
                // (-h.X, h.Y, -h.Z) to (h.X, h.Y, -h.Z).
                float first = (corner & 1) != 0 ? 1f : -1f, second = (corner & 2) != 0 ? 1f : -1f;
                Vector3 e0, e1;
                switch (axis)
                {
                    case 0:
                        e0 = new Vector3(-h.X, first * h.Y, second * h.Z);
                        e1 = e0 with { X = h.X };
                        break;
                    case 1:
                        e0 = new Vector3(second * h.X, -h.Y, first * h.Z);
                        e1 = e0 with { Y = h.Y };
                        break;
                    default:
                        e0 = new Vector3(first * h.X, second * h.Y, -h.Z);
                        e1 = e0 with { Z = h.Z };
                        break;
                }
                float d = PhysicsGeometry.SegmentSegment(a, b, e0, e1, out var cs, out var ce);
                if (d < best)
                {
                    best = d;
                    onSegment = cs;
                    onBox = ce;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Each coordinate is drawn evenly from -2 to 2 half sizes, so about one point in eight falls
    /// inside the box.
    /// </summary>
    private static Vector3 Near(Random random, Vector3 h) =>
        new((float)(random.NextDouble() * 4 - 2) * h.X, (float)(random.NextDouble() * 4 - 2) * h.Y, (float)(random.NextDouble() * 4 - 2) * h.Z);

    /// <summary>The least distance from points spread along the segment to the box, and their spacing.</summary>
    private static float SampledDistance(Vector3 a, Vector3 b, Vector3 h, out float spacing)
    {
        const int samples = 4000;
        spacing = Vector3.Distance(a, b) / samples;
        float best = float.MaxValue;
        for (int i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)samples);
            // Clamping a point to the half sizes gives its nearest point on or in the box.
            best = MathF.Min(best, Vector3.Distance(p, Vector3.Clamp(p, -h, h)));
        }
        return best;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        // Projects p onto the line and limits t to the segment; a segment of almost no length uses
        // a, which avoids dividing by zero. With a = (0, 0, 0), b = (2, 0, 0) and p = (3, 1, 0), t
        // is 6 / 4 = 1.5, limited to 1, and the distance is 1.41.
        float t = d.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + d * t);
    }
}
