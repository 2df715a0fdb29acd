namespace CourierTown.Game.Delivery;

/// <summary>
/// Turns the stick into how a van moves: the van keeps a heading and turns toward the stick along an arc that widens
/// with speed (never on the spot), picks up speed over a moment and brakes when let go, slows for sharp turns, and when
/// it runs into a kerb at an angle it swings along it and keeps most of its speed. Crawling, a stick pulled back
/// reverses it for a moment. The result is the direction and strength handed to the van's mover.
/// </summary>
public sealed class VanSteering
{
    /// <summary>Radius of the van's arc in units: the tightest, crawling, and how much it widens per unit of speed.</summary>
    public float turnRadius = 1.5f;
    public float turnRadiusPerSpeed = 0.25f;
    /// <summary>Seconds a van backs out before it turns round instead.</summary>
    public float reverseTime = 1.5f;
    /// <summary>Seconds from standing to a full push, and from a full push to standing once let go.</summary>
    public float speedUpTime = 0.7f;
    public float brakeTime = 0.4f;
    /// <summary>Share of the push kept when reversing.</summary>
    public float reverseShare = 0.45f;

    private const float ReverseAngle = 150f * GameMath.Deg2Rad;
    private const float SharpTurnSlowdown = 0.5f;

    private Vector2 heading = new(0f, 1f);
    private float push;
    private float lastSpeed;
    private bool reversing;
    private float reverseLeft;
    private float reverseRest;

    /// <summary>The way the van's nose points, on the ground (x, z).</summary>
    public Vector2 Heading => heading;

    /// <summary>How hard the van is driven, 0 to 1 (reversing counts too).</summary>
    public float Push => push;

    public bool Reversing => reversing;

    /// <summary>Starts from standing, the nose along the given ground direction.</summary>
    public void Reset(Vector2 nose)
    {
        heading = nose.LengthSquared() > 1e-8f ? Vector2.Normalize(nose) : new Vector2(0f, 1f);
        push = 0f;
        lastSpeed = 0f;
        reversing = false;
        reverseLeft = 0f;
        reverseRest = 0f;
    }

    /// <summary>
    /// One physics step. stick is the player's input (x, z), fullSpeed the van's speed at a full push now, moved the
    /// ground velocity the last step really made. Returns the input for the mover: a direction scaled by the push.
    /// </summary>
    public Vector2 Step(Vector2 stick, float fullSpeed, Vector2 moved, float dt)
    {
        if (dt <= 0f) return Output();
        float want = MathF.Min(1f, stick.Length());
        Vector2 aim = want > 1e-4f ? stick / stick.Length() : heading;
        float speed = moved.Length();

        // A step that moved much less than it was sent is blocked. Glancing off a kerb, the nose swings along it (when
        // that is roughly where the stick points) and the van keeps its speed; head on, it loses it.
        if (lastSpeed > 0.5f)
        {
            float share = Math.Clamp(speed / lastSpeed, 0f, 1f);
            if (share < 0.9f)
            {
                if (speed > 0.05f && Vector2.Dot(moved / speed, aim) > 0f)
                {
                    var along = moved / speed;
                    heading = Vector2.Normalize(Vector2.Lerp(heading, reversing ? -along : along, 0.3f));
                }
                if (share < 0.5f) push *= 0.5f + share;
            }
        }

        float angle = Angle(heading, aim);
        // Crawling with the stick pulled back: back out for a moment, then turn round if it is still held.
        reverseRest = MathF.Max(0f, reverseRest - dt);
        if (reversing)
        {
            reverseLeft -= dt;
            if (want <= 0.2f || MathF.Abs(angle) < MathF.PI * 0.5f || reverseLeft <= 0f)
            {
                reversing = false;
                reverseRest = 1f;
            }
        }
        else if (want > 0.2f && push < 0.15f && reverseRest <= 0f && MathF.Abs(angle) > ReverseAngle)
        {
            reversing = true;
            reverseLeft = reverseTime;
        }

        float target = want;
        if (reversing)
        {
            target *= reverseShare;
            // Backing up, the tail swings toward the stick.
            aim = -aim;
            angle = Angle(heading, aim);
        }
        else target *= 1f - SharpTurnSlowdown * Math.Clamp((MathF.Abs(angle) - MathF.PI * 0.25f) / (MathF.PI * 0.75f), 0f, 1f);

        float rate = target > push ? 1f / MathF.Max(0.01f, speedUpTime) : 1f / MathF.Max(0.01f, brakeTime);
        push = GameMath.MoveTowards(push, target, rate * dt);

        float v = push * fullSpeed;
        float turn = v / MathF.Max(0.1f, turnRadius + turnRadiusPerSpeed * v) * dt;
        if (MathF.Abs(angle) <= turn) heading = aim;
        else heading = Rotate(heading, MathF.Sign(angle) * turn);

        lastSpeed = v;
        return Output();
    }

    private Vector2 Output() => (reversing ? -heading : heading) * push;

    /// <summary>Signed angle from a to b, counter-clockwise seen from above positive (x east, z north).</summary>
    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return Vector2.Normalize(new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c));
    }
}
