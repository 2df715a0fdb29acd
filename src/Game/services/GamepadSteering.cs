namespace CourierTown.Game.Services;

/// <summary>
/// The gamepad's steering for this frame, set by the host before the frame runs: a vector in the joystick's
/// own terms (x right, y forward, length up to 1, the dead zone already taken out). The joystick takes it
/// like a drag of that share of its radius, so the stick goes through the same curve as a drag.
/// </summary>
public static class GamepadSteering
{
    private static readonly SceneStatic<Vector2[]> State = new(static () => new Vector2[1]);

    /// <summary>The current scene's holder of <see cref="vector"/> (its first item), the same array for the scene's life.</summary>
    public static Vector2[] CurrentHolder => State.Value;

    public static Vector2 vector
    {
        get => State.Value[0];
        set => State.Value[0] = value;
    }
}
