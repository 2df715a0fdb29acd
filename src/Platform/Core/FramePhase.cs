namespace CourierTown.Platform;

/// <summary>The parts of a scene frame, in the order they run, as a <see cref="FrameProfile"/> counts them.</summary>
public enum FramePhase
{
    Input,
    Pointer,
    Starts,
    FixedUpdate,
    Physics,
    Update,
    Scheduler,
    Routines,
    Tweens,
    LateUpdate,
    Cameras,
    Destruction,
}
