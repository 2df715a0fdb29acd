namespace CourierTown.Platform;

/// <summary>
/// The movement vector of the steering keys (W A S D and the arrow keys), in the joystick's own terms:
/// x to the right, y up the screen (forward), length 0 or 1. The joystick reads it every frame so that
/// the keyboard and a drag steer the same way.
/// </summary>
public static class KeyboardSteering
{
    private const float Diagonal = 0.70710678f;

    /// <summary>The vector for the four directions held; opposite directions cancel, diagonals have length 1.</summary>
    public static Vector2 Vector(bool up, bool down, bool left, bool right)
    {
        int x = (right ? 1 : 0) - (left ? 1 : 0);
        int y = (up ? 1 : 0) - (down ? 1 : 0);
        if (x != 0 && y != 0) return new Vector2(x * Diagonal, y * Diagonal);
        return new Vector2(x, y);
    }

    /// <summary>The vector of the steering keys held in this frame's input.</summary>
    public static Vector2 Vector(InputState input) => Vector(
        input.GetKey(Key.W) || input.GetKey(Key.Up),
        input.GetKey(Key.S) || input.GetKey(Key.Down),
        input.GetKey(Key.A) || input.GetKey(Key.Left),
        input.GetKey(Key.D) || input.GetKey(Key.Right));

    /// <summary>True while any steering key is held.</summary>
    public static bool AnyHeld(InputState input) =>
        input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D) ||
        input.GetKey(Key.Up) || input.GetKey(Key.Down) || input.GetKey(Key.Left) || input.GetKey(Key.Right);
}
