/*
 * Answers ray casts and overlap tests against the world's colliders. The public methods check or
 * normalise their input and pass it to CastRay or Overlap, which call SyncAll, collect candidates
 * from the grid into scratch, filter them by layer and trigger, and leave the exact test to
 * PhysicsGeometry. Rays walk the grid cell by cell so that a nearest-hit search can end early,
 * while overlaps ask for one bounding box. Both kinds overwrite scratch and advance queryStamp, so
 * one query must finish before the next begins.
 */
namespace CourierTown.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Turns a direction of any length into a unit vector, so that distances along the ray are
    /// world distances. An infinite maxDistance passes; zero, negative and NaN do not.
    /// </summary>
    internal static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z)) return false;
        // Written as a negated comparison because NaN fails every comparison and is thus rejected
        // too.
        if (!(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (length < GameMath.Epsilon) return false;
        unit = direction / length;
        return true;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within maxDistance (infinity for no limit) on the
    /// layers of layerMask. Trigger zones are skipped unless includeTriggers is set; a ray that starts inside a
    /// collider does not hit that collider. A zero or non-finite direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return false;
        return CastRay(origin, unit, maxDistance, layerMask, includeTriggers, null, out hit);
    }

    /// <summary>Casts a ray (by default without length limit, on every layer, ignoring triggers).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>
    /// Every collider the ray hits within maxDistance, nearest first, written into results (which is cleared
    /// first). Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var unit)) return 0;
        // With a list given, CastRay reports hits only through it, so its return value and best
        // hit are ignored. Hits arrive in the order of the cells walked, which need not be the
        // order of distance.
        CastRay(origin, unit, maxDistance, layerMask, includeTriggers, results, out _);
        // Insertion sort: hit lists are short and this allocates nothing.
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            // The strict comparison leaves hits at equal distances in the order they were found.
            while (j >= 0 && results[j].distance > item.distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return results.Count;
    }

    /// <summary>Walks the grid cells along the ray, nearest first, stopping once no nearer hit is possible.</summary>
    private bool CastRay(Vector3 origin, Vector3 unit, float maxDistance, int mask, bool triggers, List<RaycastHit>? all, out RaycastHit best)
    {
        SyncAll();
        best = default;
        float bestDistance = maxDistance;
        bool found = false;
        // One stamp goes to every grid call of this cast. TestRay has no duplicate check of its
        // own, so keeping a collider that spans several cells from being listed twice is left to
        // the grid.
        int stamp = ++queryStamp;

        scratch.Clear();
        // Oversize colliders are tested before the walk, outside the cell lookup. A hit on one
        // also shortens bestDistance, which can end the walk sooner.
        grid.AddOversize(stamp, scratch);
        TestRay(origin, unit, mask, triggers, all, ref bestDistance, ref found, ref best, maxDistance);

        // Reversed bounds mean that no cell is in use, so the oversize colliders were the only
        // candidates.
        if (grid.usedMinX > grid.usedMaxX) return found;
        float cell = grid.cellSize;
        float tEnter = 0f, tExit = maxDistance;
        // Cells span X and Z only, so height plays no part here. The ray is cut to the used area,
        // which lets a ray starting far outside begin at the edge instead of crossing empty cells.
        if (!ClipToRange(origin.X, unit.X, grid.usedMinX * cell, (grid.usedMaxX + 1) * cell, ref tEnter, ref tExit) ||
            !ClipToRange(origin.Z, unit.Z, grid.usedMinZ * cell, (grid.usedMaxZ + 1) * cell, ref tEnter, ref tExit))
            return found;

        var entry = origin + unit * tEnter;
        // Rounding can put the entry point just outside the used area, hence the clamp.
        int x = Math.Clamp(grid.Cell(entry.X), grid.usedMinX, grid.usedMaxX);
        int z = Math.Clamp(grid.Cell(entry.Z), grid.usedMinZ, grid.usedMaxZ);
        int stepX = unit.X > 0f ? 1 : -1, stepZ = unit.Z > 0f ? 1 : -1;
        // The ray length needed to cross one cell along X; infinity marks a ray that does not
        // advance on that axis and never reaches its next boundary.
        float deltaX = MathF.Abs(unit.X) > 1e-9f ? cell / MathF.Abs(unit.X) : float.PositiveInfinity;
        float deltaZ = MathF.Abs(unit.Z) > 1e-9f ? cell / MathF.Abs(unit.Z) : float.PositiveInfinity;
        // Distance from the ray's origin, not from the entry point, to the next X boundary. With
        // cell 4, origin.X 1, unit.X 0.8 and x 0, the first boundary is at (4 - 1) / 0.8 = 3.75
        // and the next is deltaX = 5 further, at 8.75.
        float nextX = deltaX == float.PositiveInfinity ? float.PositiveInfinity
            : ((unit.X > 0f ? (x + 1) * cell : x * cell) - origin.X) / unit.X;
        float nextZ = deltaZ == float.PositiveInfinity ? float.PositiveInfinity
            : ((unit.Z > 0f ? (z + 1) * cell : z * cell) - origin.Z) / unit.Z;
        // Each axis is walked in one direction only, so a walk cannot take more steps than there
        // are columns and rows; this bounds the loop whatever rounding does.
        int guard = (grid.usedMaxX - grid.usedMinX + 1) + (grid.usedMaxZ - grid.usedMinZ + 1) + 2;
        while (guard-- > 0)
        {
            scratch.Clear();
            grid.AddCell(x, z, stamp, scratch);
            TestRay(origin, unit, mask, triggers, all, ref bestDistance, ref found, ref best, maxDistance);
            float cellExit = MathF.Min(nextX, nextZ);
            // A nearest-hit search may stop only when the hit lies before this cell's exit. A
            // large collider found here can be hit further along, and a later cell may still hold
            // something nearer. A search for all hits goes on to the end of the range.
            if (cellExit > tExit || (all == null && bestDistance < cellExit)) break;
            // On a tie the walk steps in Z first and in X on the next round, passing a corner
            // through a neighbouring cell.
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (x < grid.usedMinX || x > grid.usedMaxX || z < grid.usedMinZ || z > grid.usedMaxZ) break;
        }
        return found;
    }

    /// <summary>
    /// Narrows tEnter..tExit to the stretch where one coordinate lies between low and high; false
    /// when nothing is left. Start 2 and direction -0.5 with the range -4 to 0 give 12 and 4,
    /// swapped to enter at 4 and leave at 12.
    /// </summary>
    private static bool ClipToRange(float start, float direction, float low, float high, ref float tEnter, ref float tExit)
    {
        // A ray parallel to the range is inside it for its whole length or not at all, and
        // dividing by its direction would be meaningless.
        if (MathF.Abs(direction) < 1e-9f) return start >= low && start <= high;
        float a = (low - start) / direction, b = (high - start) / direction;
        if (a > b) (a, b) = (b, a);
        if (a > tEnter) tEnter = a;
        if (b < tExit) tExit = b;
        return tEnter <= tExit;
    }

    /// <summary>
    /// Tests the colliders now in scratch. With a list, each hit is added and the best-hit values
    /// stay untouched; without one, only the nearest hit is kept.
    /// </summary>
    private void TestRay(Vector3 origin, Vector3 unit, int mask, bool triggers, List<RaycastHit>? all,
        ref float bestDistance, ref bool found, ref RaycastHit best, float maxDistance)
    {
        for (int i = 0; i < scratch.Count; i++)
        {
            var k = scratch[i];
            if (!Accepts(k, mask, triggers)) continue;
            // In a nearest-hit search the limit shrinks with each hit, so any hit returned is no
            // farther than the last and can replace it without a comparison.
            float limit = all != null ? maxDistance : bestDistance;
            if (!PhysicsGeometry.Ray(k.shape, origin, unit, limit, out float distance, out var normal)) continue;
            var hit = new RaycastHit(k, origin + unit * distance, normal, distance);
            if (all != null)
            {
                all.Add(hit);
                continue;
            }
            bestDistance = distance;
            best = hit;
            found = true;
        }
    }

    /// <summary>
    /// Layer n passes when bit n of the mask is set: a mask of 8 accepts layer 3 alone.
    /// </summary>
    private static bool Accepts(Collider k, int mask, bool triggers) =>
        (mask & (1 << k.seenLayer)) != 0 && (triggers || !k.seenTrigger);

    // ---- overlaps -----------------------------------------------------------------------------------

    /// <summary>
    /// Colliders on the layers of layerMask that overlap a box (centre, half extents, rotation), written into
    /// results (cleared first). Trigger zones count unless includeTriggers is false. Returns the number found.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return Overlap(ShapeData.Box(center, SafeRotation(rotation), halfExtents), layerMask, includeTriggers, results, null);
    }

    /// <summary>As the list form, filling at most results.Length slots (the rest are set to null).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider?[] results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The array needs no clearing first, because Overlap sets the unused slots to null.
        return Overlap(ShapeData.Box(center, SafeRotation(rotation), halfExtents), layerMask, includeTriggers, null, results);
    }

    /// <summary>Colliders overlapping a sphere, written into results (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A sphere is a capsule whose two end points coincide.
        return Overlap(ShapeData.Capsule(center, center, radius), layerMask, includeTriggers, results, null);
    }

    /// <summary>
    /// Fills at most results.Length slots and sets the rest to null. A return value equal to the
    /// length can mean that more colliders overlap than fit.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider?[] results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(ShapeData.Capsule(center, center, radius), layerMask, includeTriggers, null, results);
    }

    /// <summary>Colliders overlapping the capsule around the segment point0..point1, written into results (cleared first).</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        return Overlap(ShapeData.Capsule(point0, point1, radius), layerMask, includeTriggers, results, null);
    }

    /// <summary>True when any collider on the layers of layerMask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        Overlap(ShapeData.Capsule(center, center, radius), layerMask, includeTriggers, null, null) > 0;

    /// <summary>
    /// Passing neither list nor array makes Overlap stop at the first match, so this costs less
    /// than counting.
    /// </summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        Overlap(ShapeData.Box(center, SafeRotation(rotation), halfExtents), layerMask, includeTriggers, null, null) > 0;

    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        Overlap(ShapeData.Capsule(point0, point1, radius), layerMask, includeTriggers, null, null) > 0;

    /// <summary>
    /// Gives the box a unit rotation. A quaternion of nearly zero length, such as the default
    /// value, or one with non-finite parts has no usable direction and becomes the identity.
    /// </summary>
    private static Quaternion SafeRotation(Quaternion rotation)
    {
        float lengthSq = rotation.LengthSquared();
        return lengthSq > 1e-8f && float.IsFinite(lengthSq) ? Quaternion.Normalize(rotation) : Quaternion.Identity;
    }

    /// <summary>Counts overlapping colliders into a list or an array; with neither it stops at the first.</summary>
    private int Overlap(in ShapeData query, int mask, bool triggers, List<Collider>? list, Collider?[]? array)
    {
        int count = 0;
        // A query with NaN or infinite bounds finds nothing, yet still reaches the end of the
        // method, so an array is cleared of old entries.
        if (float.IsFinite(query.min.X) && float.IsFinite(query.min.Y) && float.IsFinite(query.min.Z) &&
            float.IsFinite(query.max.X) && float.IsFinite(query.max.Y) && float.IsFinite(query.max.Z))
        {
            SyncAll();
            scratch.Clear();
            grid.Query(query.min, query.max, ++queryStamp, scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                var k = scratch[i];
                // The grid picks candidates by bounding box only; the exact shape test runs last
                // because it costs more than the layer check.
                if (!Accepts(k, mask, triggers) || !PhysicsGeometry.Overlap(query, k.shape)) continue;
                if (list != null) list.Add(k);
                else if (array != null)
                {
                    // Leaves before counting, so the result never exceeds the array's length; an
                    // empty array gives 0.
                    if (count >= array.Length) break;
                    array[count] = k;
                }
                count++;
                if (list == null && array == null) break;
            }
        }
        if (array != null)
        {
            for (int i = count; i < array.Length; i++) array[i] = null;
        }
        return count;
    }
}
