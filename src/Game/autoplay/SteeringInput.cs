using CourierTown.Game.Player;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Writes a wanted movement into scripted input the way a person would: a press that opens the joystick at a
/// fixed point of the screen, then a drag away from it. The drag is worked out backwards through the joystick's
/// own steps (its camera turn, its radius, its canvas scale), so the movement it publishes points where asked.
/// </summary>
internal sealed class SteeringInput
{
    private readonly ScriptedInput input;
    private bool pressed;
    private Vector2 pressedAt;
    private int pressedFrames;
    private Vector3 turnedFor = new(float.NaN);
    private (float a, float b, float c, float d) turn;

    // Where a thumb may rest, as shares of the screen, first choice first.
    private static readonly Vector2[] Rests = { new(0.5f, 0.84f), new(0.35f, 0.84f), new(0.65f, 0.84f), new(0.5f, 0.72f), new(0.25f, 0.7f), new(0.75f, 0.7f) };

    public SteeringInput(ScriptedInput input) => this.input = input;

    /// <summary>
    /// Where the press in hand started: low in the middle of the screen, where a thumb rests, clear of the money
    /// readout. The joystick's own start counts once it has taken the press: it may have taken it a frame late,
    /// where the pointer had moved to, and drags are measured from there.
    /// </summary>
    public Vector2 anchor => !pressed ? Rest(0) : TouchJoystick.Instance is { down: true } joystick ? joystick.downPos : pressedAt;

    private Vector2 Rest(int i) => new(input.screenSize.X * Rests[i].X, input.screenSize.Y * Rests[i].Y);

    /// <summary>
    /// The first resting place not on the interface: the joystick takes no press that lands on a sign or a
    /// button, and the player would stand there for good.
    /// </summary>
    private Vector2 FreeRest()
    {
        var joystick = TouchJoystick.Instance;
        for (int i = 0; i < Rests.Length; i++)
        {
            var at = Rest(i);
            if (joystick == null || !IdleFramework.GuiRaycast.PointOverGui(at, joystick.guiLayers)) return at;
        }
        return Rest(0);
    }

    /// <summary>
    /// Asks for movement along a direction on the ground (x, z) at a share of full speed (0 to 1). The first
    /// call presses at the anchor; the drag follows from the next frame on.
    /// </summary>
    public void Steer(Vector2 direction, float strength)
    {
        var joystick = TouchJoystick.Instance;
        // A press the joystick did not take (it landed on the interface, a popup fading out) is let go, and made
        // again, elsewhere if need be, on the next frame.
        if (pressed && joystick != null && !joystick.down && ++pressedFrames > 2)
        {
            Release();
            return;
        }
        if (!pressed)
        {
            pressedAt = FreeRest();
            input.PointerDown(pressedAt);
            pressed = true;
            pressedFrames = 0;
            return;
        }
        if (joystick == null || direction.LengthSquared() < 1e-8f || strength <= 0f)
        {
            input.PointerMove(anchor);
            return;
        }
        var raw = Untwist(joystick, Vector2.Normalize(direction)) * Math.Clamp(strength, 0f, 1f);
        float scale = joystick.canvas != null && !joystick.canvas.isDestroyed ? joystick.canvas.scaleFactor : 1f;
        var drag = raw * joystick.radius * (scale > 0f ? scale : 1f);
        // Screen y grows downward; the joystick reads a drag up the screen as forward.
        input.PointerMove(anchor + new Vector2(drag.X, -drag.Y));
    }

    /// <summary>Holds still: the press stays, the drag returns to its start.</summary>
    public void Hold()
    {
        if (pressed) input.PointerMove(anchor);
    }

    /// <summary>Lets go of the screen.</summary>
    public void Release()
    {
        if (!pressed) return;
        input.PointerUp();
        pressed = false;
    }

    /// <summary>
    /// The joystick input (within length 1) whose camera turn gives the wanted direction: the turn maps the input
    /// linearly onto the ground plane, so its 2 x 2 matrix is inverted; the result is scaled to length 1.
    /// </summary>
    private Vector2 Untwist(TouchJoystick joystick, Vector2 wanted)
    {
        var view = joystick.Camera;
        if (view == null) return wanted;
        var forward = view.transform.forward;
        // The camera mostly keeps its heading: the turn is worked out again only when it changed.
        if (forward != turnedFor)
        {
            var look = Rotation.LookRotation(forward, Vector3.UnitY);
            var ex = Vector3.Transform(Vector3.UnitX, look);
            var ey = Vector3.Transform(Vector3.UnitY, look);
            turn = (ex.X, ey.X, ex.Y, ey.Y);
            turnedFor = forward;
        }
        var (a, b, c, d) = turn;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-4f) return wanted;
        var raw = new Vector2((d * wanted.X - b * wanted.Y) / det, (-c * wanted.X + a * wanted.Y) / det);
        float length = raw.Length();
        return length > 1e-6f ? raw / length : wanted;
    }
}
