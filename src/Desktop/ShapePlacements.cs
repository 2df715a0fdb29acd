namespace CourierTown.Desktop;

/// <summary>
/// Each drawn shape's world matrix and bounds, worked out again only when the shape or anything it hangs
/// from has moved (its transform's version), or its size, offset or rotation changed: most of a town stands
/// still, and most of it is off the screen, so a frame mostly reads what the last one found. Kept by the
/// shape's place in the drawable list; a list that shifts costs one frame of fresh placements.
/// </summary>
internal sealed class ShapePlacements
{
    /// <summary>A shape's placement as last worked out.</summary>
    public struct Placement
    {
        public ShapeRenderer? shape;
        public int version;
        public Vector3 size, offset;
        public Quaternion rotation;
        public Matrix4x4 world;
        /// <summary>Centre and radius of the placed unit box, and its longest side.</summary>
        public Vector3 centre;
        public float radius, extent;
    }

    private Placement[] placements = new Placement[1024];
    private int used;

    /// <summary>The shape's placement now; slot is its place in this frame's drawable list.</summary>
    public ref readonly Placement Get(ShapeRenderer shape, int slot)
    {
        if (slot >= placements.Length) Array.Resize(ref placements, Math.Max(placements.Length * 2, slot + 1));
        used = Math.Max(used, slot + 1);
        ref var p = ref placements[slot];
        int version = shape.transform.version;
        if (ReferenceEquals(p.shape, shape) && p.version == version && p.size == shape.size && p.offset == shape.offset &&
            p.rotation == shape.localRotation) return ref p;
        p.shape = shape;
        p.version = version;
        p.size = shape.size;
        p.offset = shape.offset;
        p.rotation = shape.localRotation;
        p.world = shape.WorldMatrix();
        Bounds(p.world, out p.centre, out p.radius, out p.extent);
        return ref p;
    }

    /// <summary>Lets go of the slots past the list's end, so a level left behind is not kept alive here.</summary>
    public void Trim(int count)
    {
        if (used > count) Array.Clear(placements, count, used - count);
        used = Math.Min(used, count);
    }

    /// <summary>Centre and radius of the unit box placed by world (exact unless it shears), and its longest side.</summary>
    public static void Bounds(in Matrix4x4 world, out Vector3 centre, out float radius, out float extent)
    {
        centre = new Vector3(world.M41, world.M42, world.M43);
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        radius = 0.5f * MathF.Sqrt(x + y + z);
        extent = MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }
}
