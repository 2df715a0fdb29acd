namespace CourierTown.Desktop;

/// <summary>
/// Turns a gamepad's raw state into the game's input: the left stick steers (a round dead zone, the rest
/// stretched back to the full range, y turned up), up and down on the pad move the focus, A confirms, B closes
/// the top popup, Start opens the settings; each button acts once per press. A pad that goes away mid-press acts on nothing and a pad
/// plugged in with a button held waits for that button to come up.
/// </summary>
public sealed class GamepadMapping
{
    public const float DeadZone = 0.2f;

    private bool aBefore = true, bBefore = true, startBefore = true, upBefore = true, downBefore = true;

    public Vector2 steering { get; private set; }

    public bool confirm { get; private set; }

    public bool back { get; private set; }

    public bool settings { get; private set; }

    public bool connected { get; private set; }

    /// <summary>The pad's up or down went down this frame: -1 up, 1 down, 0 neither.</summary>
    public int focusStep { get; private set; }

    /// <summary>Reads one frame: stick axes as the device reports them (y down), buttons held.</summary>
    public void Update(bool isConnected, Vector2 stick, bool a, bool b, bool start, bool up = false, bool down = false)
    {
        if (!isConnected)
        {
            connected = false;
            steering = Vector2.Zero;
            confirm = back = settings = false;
            focusStep = 0;
            aBefore = bBefore = startBefore = upBefore = downBefore = true;
            return;
        }
        connected = true;
        steering = Steering(stick);
        confirm = a && !aBefore;
        back = b && !bBefore;
        settings = start && !startBefore;
        focusStep = (down && !downBefore ? 1 : 0) - (up && !upBefore ? 1 : 0);
        upBefore = up;
        downBefore = down;
        aBefore = a;
        bBefore = b;
        startBefore = start;
    }

    /// <summary>The stick as the joystick's vector: zero inside the dead zone, then 0 to 1 along the rest.</summary>
    public static Vector2 Steering(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float share = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        var direction = stick / length;
        return new Vector2(direction.X, -direction.Y) * share;
    }
}
