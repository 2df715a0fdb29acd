namespace CourierTown.Platform;

/// <summary>
/// Makes the view shake briefly (impacts, landings). An impulse is a decaying oscillation added to the
/// final view's position by the <see cref="CameraRig"/>; its size is the velocity times
/// <see cref="amplitudeGain"/>, weakened with the distance between where it happens and the camera.
/// Generating works whether or not the component is enabled, as a call on a configured source.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>Direction and strength used by the overloads that take none (or only a force).</summary>
    public Vector3 defaultVelocity = new(0f, -1f, 0f);

    /// <summary>World units of shake per unit of impulse velocity.</summary>
    public float amplitudeGain = 0.1f;

    /// <summary>Oscillations per second.</summary>
    public float frequency = 15f;

    /// <summary>Seconds until the shake has died down to nothing.</summary>
    public float duration = 0.3f;

    /// <summary>Beyond this distance from the camera an impulse is not felt; 0 or less means no falloff.</summary>
    public float dissipationDistance = 100f;

    /// <summary>An impulse of the default velocity at this object's position.</summary>
    public void GenerateImpulse() => GenerateImpulseAt(transform.position, defaultVelocity);

    /// <summary>The default velocity scaled by force, at this object's position.</summary>
    public void GenerateImpulse(float force) => GenerateImpulseAt(transform.position, defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(transform.position, velocity);

    /// <summary>An impulse happening at a world position with the given velocity.</summary>
    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (isDestroyed) return;
        var rig = scene.cameras;
        float gain = amplitudeGain;
        if (dissipationDistance > 0f)
            gain *= Math.Max(0f, 1f - Vector3.Distance(position, rig.steadyView.position) / dissipationDistance);
        rig.AddImpulse(velocity * gain, duration, frequency);
    }
}
