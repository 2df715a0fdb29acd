namespace CourierTown.Game.Content;

/// <summary>How fast the player and the vans move and how the joystick responds.</summary>
public sealed class MovementSettings
{
    public float playerSpeed = 6f;
    /// <summary>The vans' base speed; acceleration multiplies it by up to 3.</summary>
    public float vanSpeed = 7f;
    /// <summary>Drag radius of the joystick, in interface units.</summary>
    public float joystickRadius = 120f;
    /// <summary>Seconds in which the joystick's vector follows a drag.</summary>
    public float joystickSmoothing = 0.25f;
}
