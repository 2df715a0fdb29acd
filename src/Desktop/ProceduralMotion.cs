namespace CourierTown.Desktop;

/// <summary>
/// Turns an animator's parameters into motion of everything below it, as a matrix in the animator's
/// own space (origin at its feet or base): a walking bob by "WalkingSpeed", a lean back for the carrying
/// pose (layer 1), a hop on "Happy" and a squash on "deliver".
/// </summary>
public static class ProceduralMotion
{
    public const float StepRate = 10f;
    public const float BobHeight = 0.09f;
    public const float HopHeight = 0.45f;
    public const float HopSeconds = 0.5f;
    public const float SquashSeconds = 0.45f;
    public const float SquashDepth = 0.22f;

    /// <summary>The parameters the motion depends on.</summary>
    public readonly record struct Pose(float walkingSpeed, float carrying, float hopAge, bool happy, float deliverAge);

    /// <summary>Reads the pose of an animator.</summary>
    public static Pose Read(Animator animator) => new(
        animator.GetFloat("WalkingSpeed"), animator.GetLayerWeight(1), animator.TriggerAge("Happy"),
        animator.GetBool("Happy"), animator.TriggerAge("deliver"));

    /// <summary>The motion at time t (seconds of game time scaled by the animator's speed); identity when at rest.</summary>
    public static Matrix4x4 Local(in Pose pose, float t, out bool moving)
    {
        float walk = Math.Clamp(pose.walkingSpeed, 0f, 1f);
        float carry = Math.Clamp(pose.carrying, 0f, 1f);
        float phase = t * StepRate;
        float lift = MathF.Abs(MathF.Sin(phase)) * BobHeight * walk * (1f - 0.3f * carry);
        float roll = MathF.Sin(phase) * 3f * walk;
        float pitch = 5f * walk - 4f * carry;

        float hop = 0f;
        float hopAge = pose.happy ? GameMath.Repeat(t, HopSeconds + 0.1f) : pose.hopAge;
        if (hopAge >= 0f && hopAge < HopSeconds) hop = MathF.Sin(MathF.PI * hopAge / HopSeconds) * HopHeight;

        float squash = 0f;
        if (pose.deliverAge >= 0f && pose.deliverAge < SquashSeconds)
        {
            float k = pose.deliverAge / SquashSeconds;
            squash = MathF.Sin(MathF.PI * k) * (1f - 0.5f * k) * SquashDepth;
        }

        moving = lift != 0f || roll != 0f || pitch != 0f || hop != 0f || squash != 0f;
        if (!moving) return Matrix4x4.Identity;
        var m = Matrix4x4.CreateScale(1f + squash * 0.55f, 1f - squash, 1f + squash * 0.55f);
        if (pitch != 0f || roll != 0f) m *= Matrix4x4.CreateFromQuaternion(Rotation.Euler(pitch, 0f, roll));
        m *= Matrix4x4.CreateTranslation(0f, lift + hop, 0f);
        return m;
    }

    /// <summary>
    /// The matrix that applies the animator's motion to a shape already placed in the world:
    /// shapeWorld * result gives the moved shape. Identity when the animator is at rest.
    /// </summary>
    public static Matrix4x4 World(Animator animator, out bool moving)
    {
        var local = Local(Read(animator), (float)animator.scene.time.time * animator.speed, out moving);
        if (!moving) return Matrix4x4.Identity;
        var toWorld = animator.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            moving = false;
            return Matrix4x4.Identity;
        }
        return toLocal * local * toWorld;
    }
}
