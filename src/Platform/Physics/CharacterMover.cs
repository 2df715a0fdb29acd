namespace CourierTown.Platform;

/// <summary>
/// The character capsule: an upright capsule collider that code moves with <see cref="Move"/>. A move slides along
/// solid (non-trigger) colliders instead of passing through them, climbs ledges up to <see cref="stepOffset"/> and
/// slopes up to <see cref="slopeLimit"/>, and reports what it touched through <see cref="collisionFlags"/>,
/// <see cref="isGrounded"/> and a <see cref="Component.OnCollision"/> call per touched collider to every
/// component on the mover's object (after the move is complete, so handlers may move or disable it).
/// <para>
/// It is also a solid capsule for everyone else: trigger zones see it, other movers and rigid bodies bump into it.
/// It ignores colliders of its own object and of objects below it (their body is this mover), trigger zones, and
/// layers that the world's collision matrix keeps apart from its own. Long moves are cut into steps of at most half
/// the radius, so it does not pass through thin walls at any speed.
/// </para>
/// </summary>
public sealed class CharacterMover : CapsuleShapedCollider
{
    private enum Phase : byte { Up, Side, Down }

    private const int MaxSubsteps = 100;

    private readonly List<Collider> candidates = new();
    private readonly List<CollisionHit> hits = new();
    private int hitsVersion;
    private float fallSpeed;

    // State of the move in progress.
    private Vector3 capsuleOffset;
    private float capsuleHalf;
    private float capsuleRadius;
    private float cosSlope;
    private int moveStamp;
    private CollisionFlags moveFlags;
    private float groundUp;
    private Vector3 moveDirection;
    private float moveLength;

    // The last swept move: its inputs and where it ended. A mover standing still is asked for the same move step
    // after step among solids that stay put, and the same inputs give the same result without sweeping again.
    private bool memoValid;
    private Vector3 memoStart, memoMotion, memoEnd;
    private ShapeData memoShape;
    private float memoSlope, memoStep, memoSkin;
    private bool memoGrounded;
    private CollisionFlags memoFlags;
    private int memoAttempts;
    private readonly List<Collider> memoCandidates = new();

    /// <summary>Moves that were swept rather than repeated from the last one, for diagnostics and tests.</summary>
    internal int sweptMoves;
    private ShapeData[] memoCandidateShapes = new ShapeData[8];

    /// <summary>A mover whose capsule stands on the object's pivot.</summary>
    public CharacterMover() => center = new Vector3(0f, 1f, 0f);

    /// <summary>Steepest ground, in degrees from level, that the mover walks up and stands on without sliding.</summary>
    public float slopeLimit = 45f;

    /// <summary>Highest ledge the mover climbs while walking on the ground.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Surfaces closer than this (while moving toward them) count as touched, for the flags and grounding.</summary>
    public float skinWidth = 0.08f;

    /// <summary>The last move ended standing on something (<see cref="CollisionFlags.Below"/>).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The motion actually made by the last move, per second of that frame or step.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The capsule stays upright whatever the object's rotation.</summary>
    internal override ShapeData ComputeShape() => CapsuleAlong(Vector3.UnitY);

    internal override void OnRegistered()
    {
        isGrounded = false;
        velocity = Vector3.Zero;
        collisionFlags = CollisionFlags.None;
        fallSpeed = 0f;
    }

    /// <summary>
    /// Moves by motion (world units) with collision and returns what it touched. While grounded and not moving up,
    /// the move first rises by <see cref="stepOffset"/>, goes sideways, then comes down, which is how it climbs
    /// ledges. A disabled or inactive mover ignores the call.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var w = world;
        if (w == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Error($"{this}: CharacterMover.Move was given a motion that is not a finite vector ({motion}); the move is ignored.");
            return collisionFlags;
        }
        w.SyncAll();
        var t = ownTransform;
        var start = t.position;
        capsuleOffset = shape.center - start;
        capsuleRadius = shape.radius;
        capsuleHalf = (shape.p1.Y - shape.p0.Y) * 0.5f;
        cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * GameMath.Deg2Rad);
        moveLength = motion.Length();
        moveDirection = moveLength > GameMath.Epsilon ? motion / moveLength : Vector3.Zero;
        float skin = MathF.Max(0f, skinWidth);
        float lift = MathF.Max(0f, stepOffset);

        var reach = new Vector3(moveLength + lift + skin + 0.1f);
        var min = Vector3.Min(shape.min, shape.min + motion) - reach;
        var max = Vector3.Max(shape.max, shape.max + motion) + reach;
        w.GatherSolids(min, max, SafeLayerOf(), this, candidates);

        hitsVersion++;
        Vector3 pos;
        if (RepeatsLastMove(start, motion))
        {
            // The hits of that move are still in the list.
            for (int i = 0; i < memoAttempts; i++) BeginAttempt(w);
            pos = memoEnd;
            moveFlags = memoFlags;
        }
        else pos = SweepMove(w, start, motion, lift);

        if (pos != start) t.position = pos;
        float dt = scene.time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        collisionFlags = moveFlags;
        isGrounded = (moveFlags & CollisionFlags.Below) != 0;
        DispatchHits();
        return moveFlags;
    }

    /// <summary>The whole move among the gathered candidates; returns where it ends and remembers it.</summary>
    private Vector3 SweepMove(PhysicsWorld w, Vector3 start, Vector3 motion, float lift)
    {
        sweptMoves++;
        bool groundedBefore = isGrounded;
        int attempts = 1;
        hits.Clear();
        BeginAttempt(w);
        var pos = start;
        var none = Vector3.Zero;
        Resolve(ref pos, Vector3.Zero, Phase.Side, ref none, false);
        var recovered = pos;

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        bool stepping = lift > 0f && isGrounded && vertical <= 0f && horizontal.LengthSquared() > 1e-12f;
        if (stepping)
        {
            float before = pos.Y;
            Sweep(ref pos, new Vector3(0f, lift, 0f), Phase.Up, false);
            float lifted = pos.Y - before;
            Sweep(ref pos, horizontal, Phase.Side, true);
            Sweep(ref pos, new Vector3(0f, vertical - lifted, 0f), Phase.Down, true);
            // Climbing is only right onto ground one may stand on; otherwise walk as if there were no step.
            if (pos.Y > start.Y + 1e-4f && groundUp < cosSlope)
            {
                hits.Clear();
                BeginAttempt(w);
                attempts++;
                pos = recovered;
                stepping = false;
            }
        }
        if (!stepping)
        {
            if (vertical > 0f)
            {
                Sweep(ref pos, new Vector3(0f, vertical, 0f), Phase.Up, true);
                Sweep(ref pos, horizontal, Phase.Side, true);
            }
            else
            {
                Sweep(ref pos, horizontal, Phase.Side, true);
                Sweep(ref pos, new Vector3(0f, vertical, 0f), Phase.Down, true);
            }
        }
        // Pushing out of the ground a mover rests on leaves rounding of a few 1e-8 between the end and the start:
        // a move that ends that close to where it began stays there, so a mover at rest writes nothing and
        // its object and everything under it stay as they were.
        if (Settled(pos, start)) pos = start;
        Remember(start, motion, groundedBefore, pos, attempts);
        return pos;
    }

    private const float SettleDistance = 1e-6f;

    private static bool Settled(Vector3 end, Vector3 start) =>
        MathF.Abs(end.X - start.X) <= SettleDistance && MathF.Abs(end.Y - start.Y) <= SettleDistance &&
        MathF.Abs(end.Z - start.Z) <= SettleDistance;

    private void Remember(Vector3 start, Vector3 motion, bool groundedBefore, Vector3 end, int attempts)
    {
        memoValid = true;
        memoStart = start;
        memoMotion = motion;
        memoEnd = end;
        memoShape = shape;
        memoSlope = slopeLimit;
        memoStep = stepOffset;
        memoSkin = skinWidth;
        memoGrounded = groundedBefore;
        memoFlags = moveFlags;
        memoAttempts = attempts;
        memoCandidates.Clear();
        if (memoCandidateShapes.Length < candidates.Count) Array.Resize(ref memoCandidateShapes, candidates.Count * 2);
        for (int i = 0; i < candidates.Count; i++)
        {
            memoCandidates.Add(candidates[i]);
            memoCandidateShapes[i] = candidates[i].shape;
        }
    }

    /// <summary>True when this move has exactly the inputs of the last swept one: the same result follows.</summary>
    private bool RepeatsLastMove(Vector3 start, Vector3 motion)
    {
        if (!memoValid || isGrounded != memoGrounded || !SameBits(start, memoStart) || !SameBits(motion, memoMotion) ||
            !SameBits(slopeLimit, memoSlope) || !SameBits(stepOffset, memoStep) || !SameBits(skinWidth, memoSkin) ||
            !ShapeData.SameBits(shape, memoShape) || candidates.Count != memoCandidates.Count) return false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var k = candidates[i];
            if (k != memoCandidates[i] || !ShapeData.SameBits(k.shape, memoCandidateShapes[i])) return false;
        }
        return true;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    /// <summary>
    /// Moves at speed (units per second, horizontal; its vertical part is ignored) for this frame or step, falling
    /// under the world's gravity while not grounded. Returns whether the mover is grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (world == null) return false;
        float dt = scene.time.deltaTime;
        if (isGrounded) fallSpeed = 0f;
        fallSpeed += world.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        return isGrounded;
    }

    private int SafeLayerOf() => PhysicsWorld.SafeLayer(sceneObject.layer);

    private void BeginAttempt(PhysicsWorld w)
    {
        moveStamp = w.NextHitStamp();
        moveFlags = CollisionFlags.None;
        groundUp = -1f;
    }

    private ShapeData CapsuleAt(Vector3 pos)
    {
        var c = pos + capsuleOffset;
        var half = new Vector3(0f, capsuleHalf, 0f);
        return ShapeData.Capsule(c - half, c + half, capsuleRadius);
    }

    /// <summary>Moves in steps short enough that the capsule's axis never reaches into a wall.</summary>
    private void Sweep(ref Vector3 pos, Vector3 motion, Phase phase, bool record)
    {
        float distance = motion.Length();
        if (distance < 1e-7f) return;
        float maxStep = MathF.Max(capsuleRadius * 0.5f, 0.005f);
        int steps = Math.Clamp((int)MathF.Ceiling(distance / maxStep), 1, MaxSubsteps);
        var direction = motion / distance;
        var remaining = motion;
        for (int i = 0; i < steps; i++)
        {
            if (remaining.LengthSquared() < 1e-14f) break;
            var delta = remaining / (steps - i);
            pos += delta;
            remaining -= delta;
            Resolve(ref pos, direction, phase, ref remaining, record);
        }
    }

    /// <summary>Pushes the capsule out of the solids it entered and takes the blocked part off the remaining motion.</summary>
    private void Resolve(ref Vector3 pos, Vector3 direction, Phase phase, ref Vector3 remaining, bool record)
    {
        float skin = MathF.Max(0f, skinWidth);
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            // The capsule only changes where a push moves it.
            var capsule = CapsuleAt(pos);
            for (int i = 0; i < candidates.Count; i++)
            {
                var k = candidates[i];
                ref readonly var other = ref k.shape;
                if (capsule.min.X - skin > other.max.X || capsule.max.X + skin < other.min.X ||
                    capsule.min.Y - skin > other.max.Y || capsule.max.Y + skin < other.min.Y ||
                    capsule.min.Z - skin > other.max.Z || capsule.max.Z + skin < other.min.Z) continue;
                float separation = PhysicsGeometry.Separation(capsule, other, out var normal, out var point);
                if (separation >= skin) continue;
                bool penetrating = separation < -1e-4f;
                if (record && (penetrating || Vector3.Dot(direction, normal) < -1e-3f)) Record(k, point, normal, phase);
                if (!penetrating) continue;

                float depth = -separation;
                Vector3 push, blocked;
                if (normal.Y >= cosSlope && normal.Y > 0.05f)
                {
                    // Ground one may stand on: rise straight up, so standing on a slope does not drift down it.
                    push = new Vector3(0f, depth * MathF.Min(1f / normal.Y, 4f), 0f);
                    blocked = Vector3.UnitY;
                }
                else if (normal.Y > -0.05f && phase == Phase.Side)
                {
                    // Walls and ground too steep to climb stop sideways motion without lifting the capsule.
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    float length = flat.Length();
                    if (length > 1e-4f)
                    {
                        blocked = flat / length;
                        push = blocked * (depth / MathF.Max(length, 0.2f));
                    }
                    else
                    {
                        blocked = normal;
                        push = normal * depth;
                    }
                }
                else
                {
                    push = normal * depth;
                    blocked = normal;
                }
                pos += push;
                capsule = CapsuleAt(pos);
                float into = Vector3.Dot(remaining, blocked);
                if (into < 0f) remaining -= blocked * into;
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    private void Record(Collider k, Vector3 point, Vector3 normal, Phase phase)
    {
        if (normal.Y > 0.05f)
        {
            moveFlags |= CollisionFlags.Below;
            if (phase == Phase.Down && normal.Y > groundUp) groundUp = normal.Y;
        }
        else if (normal.Y < -0.05f) moveFlags |= CollisionFlags.Above;
        else moveFlags |= CollisionFlags.Sides;
        if (k.hitStamp == moveStamp) return;
        k.hitStamp = moveStamp;
        hits.Add(new CollisionHit(k, point, normal, moveDirection) { mover = this, moveLength = moveLength });
    }

    private void DispatchHits()
    {
        int version = hitsVersion;
        var list = sceneObject.components;
        for (int h = 0; h < hits.Count; h++)
        {
            var hit = hits[h];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.live || (c.hooks & HookFlags.Collision) == 0) continue;
                if (scene.exceptionPolicy == ExceptionPolicy.Rethrow) c.OnCollision(hit);
                else
                {
                    try
                    {
                        c.OnCollision(hit);
                    }
                    catch (Exception e)
                    {
                        scene.ReportException(e, c);
                    }
                }
                // A handler that moved this mover again has replaced the list.
                if (version != hitsVersion) return;
            }
        }
    }
}
