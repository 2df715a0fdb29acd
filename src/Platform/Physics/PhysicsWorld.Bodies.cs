/*
 * Advances the non-kinematic rigidbodies by one time step. SimulateBodies calls SyncAll once and
 * then runs Simulate on each body in turn. Simulate leaves sleepers alone, applies gravity and
 * drag, moves working shapes in substeps while pushing them out of nearby solids, and only then
 * writes velocity and position back. The working shapes and candidates are shared fields refilled
 * for each body, so bodies must be simulated one after another.
 */
namespace CourierTown.Platform;

public sealed partial class PhysicsWorld
{
    private const int MaxBodySubsteps = 32;
    private const float GroundFriction = 0.6f;
    private const float RestSpeed = 0.05f;
    private const int StepsToSleep = 10;

    private readonly List<Collider> bodyCandidates = new();
    private ShapeData[] bodyShapes = new ShapeData[4];

    private void SimulateBodies(float dt)
    {
        if (bodies.Count == 0) return;
        SyncAll();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic) Simulate(rb, dt);
        }
    }

    private void Simulate(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        // A version other than the one stored at the end of the last step means something else
        // changed the transform, so the body wakes.
        if (t.version != rb.writtenVersion) rb.sleeping = false;
        if (rb.sleeping)
        {
            var support = rb.support;
            // A body put to sleep by code has no support to watch.
            if (support == null || support.world == this && support.ownTransform.version == rb.supportVersion) return;
            rb.sleeping = false;
        }

        var v = rb.velocityValue;
        if (rb.useGravity) v += gravity * dt;
        // Dividing cannot reverse the velocity, however large drag * dt gets: drag 1 with dt 0.02
        // divides it by 1.02.
        if (rb.drag > 0f) v /= 1f + rb.drag * dt;

        // The body's shape: its solid colliders, or its pivot point when it has none.
        int shapeCount = 0;
        float smallest = float.MaxValue;
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.world != this || c.seenTrigger) continue;
            if (shapeCount == bodyShapes.Length) Array.Resize(ref bodyShapes, shapeCount * 2);
            ref var s = ref bodyShapes[shapeCount++];
            s = c.shape;
            smallest = MathF.Min(smallest, s.kind == CollisionShapeKind.Box
                ? MathF.Min(s.halfExtents.X, MathF.Min(s.halfExtents.Y, s.halfExtents.Z))
                : s.radius);
        }
        var start = t.position;
        if (shapeCount == 0)
        {
            bodyShapes[0] = ShapeData.Capsule(start, start, 0f);
            shapeCount = 1;
            smallest = 0.05f;
        }

        var displacement = v * dt;
        // Steps of at most half the thinnest extent keep the body from jumping through a surface.
        // With smallest 0.2 a step is 0.1, so a displacement of 0.35 takes 4 substeps; past
        // MaxBodySubsteps the steps grow longer instead.
        float maxStep = MathF.Max(0.02f, smallest * 0.5f);
        int substeps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / maxStep), 1, MaxBodySubsteps);
        var min = bodyShapes[0].min;
        var max = bodyShapes[0].max;
        for (int i = 1; i < shapeCount; i++)
        {
            min = Vector3.Min(min, bodyShapes[i].min);
            max = Vector3.Max(max, bodyShapes[i].max);
        }
        var margin = new Vector3(0.05f);
        // One search over the whole swept box serves every substep below.
        GatherSolids(Vector3.Min(min, min + displacement) - margin, Vector3.Max(max, max + displacement) + margin,
            SafeLayer(rb.sceneObject.layer), rb, bodyCandidates);

        var total = Vector3.Zero;
        var remaining = displacement;
        bool grounded = false;
        Collider? ground = null;
        for (int step = 0; step < substeps; step++)
        {
            // Sharing what is left over the steps left uses it up exactly, even after a contact
            // has taken part of it away.
            var delta = remaining / (substeps - step);
            remaining -= delta;
            total += delta;
            for (int i = 0; i < shapeCount; i++) bodyShapes[i].Translate(delta);
            // A push out of one solid can press the body into another, so the contacts are checked
            // again, up to four times.
            for (int pass = 0; pass < 4; pass++)
            {
                bool pushed = false;
                for (int i = 0; i < shapeCount; i++)
                {
                    for (int k = 0; k < bodyCandidates.Count; k++)
                    {
                        var other = bodyCandidates[k];
                        if (!bodyShapes[i].BoundsOverlap(other.shape)) continue;
                        float separation = PhysicsGeometry.Separation(bodyShapes[i], other.shape, out var normal, out _);
                        if (separation >= -1e-5f) continue;
                        var push = normal * -separation;
                        for (int j = 0; j < shapeCount; j++) bodyShapes[j].Translate(push);
                        total += push;
                        float into = Vector3.Dot(v, normal);
                        // Only the part of the velocity going into the surface is removed, so the
                        // body slides along it and does not bounce.
                        if (into < 0f) v -= normal * into;
                        float ahead = Vector3.Dot(remaining, normal);
                        if (ahead < 0f) remaining -= normal * ahead;
                        // Surfaces tilted less than 60 degrees from level count as ground, since
                        // the cosine of 60 degrees is 0.5.
                        if (normal.Y > 0.5f)
                        {
                            grounded = true;
                            ground = other;
                        }
                        pushed = true;
                    }
                }
                if (!pushed) break;
            }
        }

        if (grounded)
        {
            var horizontal = new Vector3(v.X, 0f, v.Z);
            float speed = horizontal.Length();
            float slowDown = GroundFriction * MathF.Abs(gravity.Y) * dt;
            // A speed at or below slowDown stops dead instead of reversing, which also avoids
            // dividing by a zero speed.
            v = speed > slowDown ? v - horizontal * (slowDown / speed) : new Vector3(0f, v.Y, 0f);
        }
        rb.velocityValue = v;
        if (total != Vector3.Zero) t.position = start + total;
        // Read after the position is written, so that the body's own move does not wake it next
        // step.
        rb.writtenVersion = t.version;

        if (grounded && v.LengthSquared() < RestSpeed * RestSpeed)
        {
            if (++rb.restSteps >= StepsToSleep)
            {
                rb.sleeping = true;
                rb.velocityValue = Vector3.Zero;
                rb.support = ground;
                // A later change of this version tells the sleeper that its support has moved.
                rb.supportVersion = ground!.ownTransform.version;
            }
        }
        else rb.restSteps = 0;
    }
}
