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

    public SteeringInput(ScriptedInput input) => this.input = input;

    /// <summary>Where presses start: low in the middle of the screen, where a thumb rests, clear of the money readout.</summary>
    public Vector2 anchor => new(input.screenSize.X * 0.5f, input.screenSize.Y * 0.84f);

    /// <summary>
    /// Asks for movement along a direction on the ground (x, z) at a share of full speed (0 to 1). The first
    /// call presses at the anchor; the drag follows from the next frame on.
    /// </summary>
    public void Steer(Vector2 direction, float strength)
    {
        if (!pressed)
        {
            input.PointerDown(anchor);
            pressed = true;
            return;
        }
        var joystick = TouchJoystick.Instance;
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
    private static Vector2 Untwist(TouchJoystick joystick, Vector2 wanted)
    {
        var view = joystick.Camera;
        if (view == null) return wanted;
        var look = Rotation.LookRotation(view.transform.forward, Vector3.UnitY);
        var ex = Vector3.Transform(Vector3.UnitX, look);
        var ey = Vector3.Transform(Vector3.UnitY, look);
        float a = ex.X, b = ey.X, c = ex.Y, d = ey.Y;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-4f) return wanted;
        var raw = new Vector2((d * wanted.X - b * wanted.Y) / det, (-c * wanted.X + a * wanted.Y) / det);
        float length = raw.Length();
        return length > 1e-6f ? raw / length : wanted;
    }
}
