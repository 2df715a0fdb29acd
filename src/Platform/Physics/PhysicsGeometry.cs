using System.Runtime.CompilerServices;

namespace CourierTown.Platform;

/// <summary>Exact tests between oriented boxes, spheres and capsules, and ray casts against them.</summary>
internal static class PhysicsGeometry
{
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSq = ab.LengthSquared();
        if (lengthSq < Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>The part [t0, t1] of segment a..b inside the box of half extents h centred at the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ClipSegmentToBox(Vector3 a, Vector3 b, Vector3 h, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        return ClipLineToBox(a, b - a, h, ref t0, ref t1, out _, out _);
    }

    /// <summary>
    /// Narrows [t0, t1] of the line o + d t to where it runs inside the box of half extents h centred at the
    /// origin (the slab test). entryAxis is the axis whose faces the line crosses last on its way in, at or
    /// after the given t0 (-1 when it is inside every slab from t0 on), and entrySign the side of that face.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClipLineToBox(Vector3 o, Vector3 d, Vector3 h, ref float t0, ref float t1, out int entryAxis, out float entrySign)
    {
        entryAxis = -1;
        entrySign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = o[axis], delta = d[axis], half = h[axis];
            if (MathF.Abs(delta) < Tiny)
            {
                if (start < -half || start > half) return false;
                continue;
            }
            float inverse = 1f / delta;
            float near = (-half - start) * inverse;
            float far = (half - start) * inverse;
            if (near > far) (near, far) = (far, near);
            if (near > t0 || entryAxis < 0 && near >= t0)
            {
                t0 = near;
                entryAxis = axis;
                entrySign = delta > 0f ? -1f : 1f;
            }
            if (far < t1) t1 = far;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Closest points of segment a..b and the box of half extents h centred at the origin, both in box space,
    /// for a segment that does not cross the box. Returns the squared distance.
    /// </summary>
    public static float SegmentBoxClosest(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        onSegment = a;
        onBox = Vector3.Clamp(a, -h, h);
        float best = Vector3.DistanceSquared(a, onBox);
        if (Vector3.DistanceSquared(a, b) < Tiny) return best;
        var qb = Vector3.Clamp(b, -h, h);
        float db = Vector3.DistanceSquared(b, qb);
        if (db < best)
        {
            best = db;
            onSegment = b;
            onBox = qb;
        }
        // Otherwise the closest pair touches an edge of the box (the segment would run parallel to a face
        // only at a distance that an end point already attains).
        var low = Vector3.Min(a, b);
        var high = Vector3.Max(a, b);
        // Every edge lies on two of the box's face planes: when the segment's box is far from the planes of
        // every pair, no edge can come near enough to win, and the twelve tests below are skipped at once.
        // That is the usual case of a mover standing on a big floor.
        if (EdgeGapBound(low, high, h) > best * 1.001f + 1e-6f) return best;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                BoxEdge(h, axis, corner, out var e0, out var e1);
                // An edge whose box is clearly farther than the best pair cannot win: the test is the dear part
                // of a mover's step on a big floor, whose edges are all far away.
                if (BoxGapSquared(low, high, Vector3.Min(e0, e1), Vector3.Max(e0, e1)) > best * 1.001f + 1e-6f) continue;
                float d = SegmentSegment(a, b, e0, e1, out var cs, out var ce);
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
    /// The edge of the box of half extents h along axis at corner: bit 0 of corner picks the side on the next axis
    /// round, bit 1 on the one after. Built from whole vectors: setting components by index is slow.
    /// </summary>
    private static void BoxEdge(Vector3 h, int axis, int corner, out Vector3 e0, out Vector3 e1)
    {
        bool first = (corner & 1) != 0, second = (corner & 2) != 0;
        switch (axis)
        {
            case 0:
                e0 = new Vector3(-h.X, first ? h.Y : -h.Y, second ? h.Z : -h.Z);
                e1 = new Vector3(h.X, e0.Y, e0.Z);
                break;
            case 1:
                e0 = new Vector3(second ? h.X : -h.X, -h.Y, first ? h.Z : -h.Z);
                e1 = new Vector3(e0.X, h.Y, e0.Z);
                break;
            default:
                e0 = new Vector3(first ? h.X : -h.X, second ? h.Y : -h.Y, -h.Z);
                e1 = new Vector3(e0.X, e0.Y, h.Z);
                break;
        }
    }

    /// <summary>
    /// A lower bound of the squared gap between the box low..high and any edge of the box of half extents h:
    /// an edge sits at plus or minus h on two axes, so its gap is at least the two smallest per-axis gaps to
    /// the nearer face plane of each axis.
    /// </summary>
    private static float EdgeGapBound(Vector3 low, Vector3 high, Vector3 h)
    {
        var toHigh = Vector3.Max(Vector3.Zero, Vector3.Max(h - high, low - h));
        var toLow = Vector3.Max(Vector3.Zero, Vector3.Max(-h - high, low + h));
        var g = Vector3.Min(toHigh, toLow);
        g *= g;
        return g.X + g.Y + g.Z - MathF.Max(g.X, MathF.Max(g.Y, g.Z));
    }

    /// <summary>The squared distance between two axis-aligned boxes (zero when they touch or overlap).</summary>
    private static float BoxGapSquared(Vector3 lowA, Vector3 highA, Vector3 lowB, Vector3 highB)
    {
        var gap = Vector3.Max(Vector3.Zero, Vector3.Max(lowB - highA, lowA - highB));
        return gap.LengthSquared();
    }

    public static bool Overlap(in ShapeData a, in ShapeData b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.kind == CollisionShapeKind.Capsule && b.kind == CollisionShapeKind.Capsule)
        {
            float reach = a.radius + b.radius;
            return SegmentSegment(a.p0, a.p1, b.p0, b.p1, out _, out _) <= reach * reach;
        }
        if (a.kind == CollisionShapeKind.Box && b.kind == CollisionShapeKind.Box)
        {
            return a.isAxisAligned && b.isAxisAligned ? AlignedBoxesOverlap(a, b) : BoxBoxSeparation(a, b, out _, true) <= 0f;
        }
        ref readonly var box = ref a.kind == CollisionShapeKind.Box ? ref a : ref b;
        ref readonly var capsule = ref a.kind == CollisionShapeKind.Box ? ref b : ref a;
        var s0 = box.ToLocal(capsule.p0);
        var s1 = box.ToLocal(capsule.p1);
        if (ClipSegmentToBox(s0, s1, box.halfExtents, out _, out _)) return true;
        return SegmentBoxClosest(s0, s1, box.halfExtents, out _, out _) <= capsule.radius * capsule.radius;
    }

    /// <summary>
    /// Signed distance between two shapes (negative: penetration depth) with the unit normal that pushes a out
    /// of b (pointing from b toward a) and a contact point on b's surface.
    /// </summary>
    public static float Separation(in ShapeData a, in ShapeData b, out Vector3 normal, out Vector3 point)
    {
        if (a.kind == CollisionShapeKind.Capsule && b.kind == CollisionShapeKind.Capsule)
        {
            float distanceSq = SegmentSegment(a.p0, a.p1, b.p0, b.p1, out var ca, out var cb);
            float distance = MathF.Sqrt(distanceSq);
            if (distance > 1e-6f) normal = (ca - cb) / distance;
            else
            {
                var apart = a.center - b.center;
                normal = apart.LengthSquared() > Tiny ? Vector3.Normalize(apart) : Vector3.UnitY;
            }
            point = cb + normal * b.radius;
            return distance - a.radius - b.radius;
        }
        if (a.kind == CollisionShapeKind.Capsule) return CapsuleBoxSeparation(a, b, out normal, out point);
        if (b.kind == CollisionShapeKind.Capsule)
        {
            float d = CapsuleBoxSeparation(b, a, out var outward, out _);
            normal = -outward;
            var onAxis = ClosestOnSegment(b.p0, b.p1, a.center);
            point = onAxis + normal * b.radius;
            return d;
        }
        float separation = BoxBoxSeparation(a, b, out normal, false);
        point = ClosestPoint(b, a.center);
        return separation;
    }

    private static float CapsuleBoxSeparation(in ShapeData capsule, in ShapeData box, out Vector3 normal, out Vector3 point)
    {
        var h = box.halfExtents;
        var s0 = box.ToLocal(capsule.p0);
        var s1 = box.ToLocal(capsule.p1);
        if (ClipSegmentToBox(s0, s1, h, out float t0, out float t1))
        {
            // The axis itself is inside: leave through the face that needs the shortest push.
            var u0 = Vector3.Lerp(s0, s1, t0);
            var u1 = Vector3.Lerp(s0, s1, t1);
            float bestPush = float.MaxValue;
            int bestAxis = 1;
            float bestSign = 1f;
            for (int axis = 0; axis < 3; axis++)
            {
                float up = h[axis] - MathF.Min(u0[axis], u1[axis]);
                float down = MathF.Max(u0[axis], u1[axis]) + h[axis];
                if (up < bestPush) { bestPush = up; bestAxis = axis; bestSign = 1f; }
                if (down < bestPush) { bestPush = down; bestAxis = axis; bestSign = -1f; }
            }
            var localNormal = Vector3.Zero;
            localNormal[bestAxis] = bestSign;
            normal = box.DirectionToWorld(localNormal);
            var mid = (u0 + u1) * 0.5f;
            mid[bestAxis] = bestSign * h[bestAxis];
            point = box.ToWorld(mid);
            return -(bestPush + capsule.radius);
        }
        float distanceSq = SegmentBoxClosest(s0, s1, h, out var onSegment, out var onBox);
        float distance = MathF.Sqrt(distanceSq);
        Vector3 local;
        if (distance > 1e-6f) local = (onSegment - onBox) / distance;
        else local = FaceNormal(onBox, h);
        normal = box.DirectionToWorld(local);
        point = box.ToWorld(onBox);
        return distance - capsule.radius;
    }

    /// <summary>The outward normal of the face nearest to a point on or in a box.</summary>
    private static Vector3 FaceNormal(Vector3 p, Vector3 h)
    {
        int axis = 0;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float gap = h[i] - MathF.Abs(p[i]);
            if (gap < best) { best = gap; axis = i; }
        }
        var n = Vector3.Zero;
        n[axis] = p[axis] >= 0f ? 1f : -1f;
        return n;
    }

    /// <summary>
    /// The separating axis test of two unrotated boxes (tiles, zones and floors mostly are), which come down to the
    /// three world axes; each separation is worked out as the full test works it out, so that boxes that just touch
    /// are judged the same.
    /// </summary>
    private static bool AlignedBoxesOverlap(in ShapeData a, in ShapeData b)
    {
        var apart = b.center - a.center;
        return !(MathF.Abs(apart.X) - a.halfExtents.X - b.halfExtents.X > 0f) &&
               !(MathF.Abs(apart.Y) - a.halfExtents.Y - b.halfExtents.Y > 0f) &&
               !(MathF.Abs(apart.Z) - a.halfExtents.Z - b.halfExtents.Z > 0f);
    }

    /// <summary>
    /// Separating axis test of two boxes. Returns the largest separation found (positive: apart) or, when
    /// every axis overlaps, minus the smallest overlap, with the normal that pushes a out of b.
    /// </summary>
    private static float BoxBoxSeparation(in ShapeData a, in ShapeData b, out Vector3 normal, bool earlyOut)
    {
        normal = Vector3.UnitY;
        float best = float.MinValue;
        var apart = b.center - a.center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = Axis(a, i);
            else if (i < 6) axis = Axis(b, i - 3);
            else
            {
                axis = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
                float lengthSq = axis.LengthSquared();
                if (lengthSq < 1e-8f) continue;
                axis /= MathF.Sqrt(lengthSq);
            }
            float ra = a.halfExtents.X * MathF.Abs(Vector3.Dot(a.axisX, axis)) +
                       a.halfExtents.Y * MathF.Abs(Vector3.Dot(a.axisY, axis)) +
                       a.halfExtents.Z * MathF.Abs(Vector3.Dot(a.axisZ, axis));
            float rb = b.halfExtents.X * MathF.Abs(Vector3.Dot(b.axisX, axis)) +
                       b.halfExtents.Y * MathF.Abs(Vector3.Dot(b.axisY, axis)) +
                       b.halfExtents.Z * MathF.Abs(Vector3.Dot(b.axisZ, axis));
            float along = Vector3.Dot(apart, axis);
            float separation = MathF.Abs(along) - ra - rb;
            if (separation > 0f && earlyOut) return separation;
            if (separation > best)
            {
                best = separation;
                normal = along > 0f ? -axis : axis;
            }
        }
        return best;
    }

    private static Vector3 Axis(in ShapeData box, int index) => index == 0 ? box.axisX : index == 1 ? box.axisY : box.axisZ;

    /// <summary>The point of the shape (surface or inside) closest to p.</summary>
    public static Vector3 ClosestPoint(in ShapeData shape, Vector3 p)
    {
        if (shape.kind == CollisionShapeKind.Box) return shape.ToWorld(Vector3.Clamp(shape.ToLocal(p), -shape.halfExtents, shape.halfExtents));
        var onAxis = ClosestOnSegment(shape.p0, shape.p1, p);
        var offset = p - onAxis;
        float distance = offset.Length();
        return distance <= shape.radius ? p : onAxis + offset * (shape.radius / distance);
    }

    /// <summary>
    /// First hit of a ray (unit direction) with the shape within maxDistance. A ray that starts inside the shape
    /// does not hit it.
    /// </summary>
    public static bool Ray(in ShapeData shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Far-away shapes are solved from a point just short of them, which keeps single precision accurate.
        float reach = shape.kind == CollisionShapeKind.Box ? shape.halfExtents.Length() : Vector3.Distance(shape.p0, shape.p1) * 0.5f + shape.radius;
        float skip = Vector3.Dot(shape.center - origin, direction) - reach - 1f;
        if (skip > 0f)
        {
            if (skip > maxDistance)
            {
                distance = 0f;
                normal = Vector3.Zero;
                return false;
            }
            bool hit = RayNear(shape, origin + direction * skip, direction, maxDistance - skip, out distance, out normal);
            distance += skip;
            return hit;
        }
        return RayNear(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayNear(in ShapeData shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (shape.kind == CollisionShapeKind.Box) return RayBox(shape, origin, direction, maxDistance, ref distance, ref normal);
        var offset = origin - ClosestOnSegment(shape.p0, shape.p1, origin);
        if (offset.LengthSquared() <= shape.radius * shape.radius) return false;
        bool hit = false;
        float best = maxDistance;
        if (RaySphere(shape.p0, shape.radius, origin, direction, best, out float t))
        {
            best = t;
            normal = Vector3.Normalize(origin + direction * t - shape.p0);
            hit = true;
        }
        if (Vector3.DistanceSquared(shape.p0, shape.p1) < Tiny)
        {
            distance = best;
            return hit;
        }
        if (RaySphere(shape.p1, shape.radius, origin, direction, best, out t))
        {
            best = t;
            normal = Vector3.Normalize(origin + direction * t - shape.p1);
            hit = true;
        }
        // The side of the cylinder between the two end spheres.
        var ba = shape.p1 - shape.p0;
        var oa = origin - shape.p0;
        float baba = Vector3.Dot(ba, ba);
        float bard = Vector3.Dot(ba, direction);
        float baoa = Vector3.Dot(ba, oa);
        float k2 = baba - bard * bard;
        if (k2 > Tiny)
        {
            float k1 = baba * Vector3.Dot(oa, direction) - baoa * bard;
            float k0 = baba * Vector3.Dot(oa, oa) - baoa * baoa - shape.radius * shape.radius * baba;
            float discriminant = k1 * k1 - k2 * k0;
            if (discriminant >= 0f)
            {
                t = (-k1 - MathF.Sqrt(discriminant)) / k2;
                float y = baoa + t * bard;
                if (t >= 0f && t <= best && y > 0f && y < baba)
                {
                    best = t;
                    normal = Vector3.Normalize(oa + direction * t - ba * (y / baba));
                    hit = true;
                }
            }
        }
        distance = best;
        return hit;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float t)
    {
        t = 0f;
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c > 0f && b > 0f) return false;
        // The miss distance is taken from the closest approach itself rather than a difference of squares.
        float discriminant = radius * radius - (m - direction * b).LengthSquared();
        if (discriminant < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return t <= maxDistance;
    }

    private static bool RayBox(in ShapeData box, Vector3 origin, Vector3 direction, float maxDistance, ref float distance, ref Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var h = box.halfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tMin = 0f, tMax = maxDistance;
        if (!ClipLineToBox(o, d, h, ref tMin, ref tMax, out int entryAxis, out float entrySign) || entryAxis < 0) return false;
        var local = Vector3.Zero;
        local[entryAxis] = entrySign;
        normal = box.DirectionToWorld(local);
        distance = tMin;
        return true;
    }
}
