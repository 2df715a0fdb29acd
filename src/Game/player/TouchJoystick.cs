using CourierTown.Game.Services;
using IdleFramework;

namespace CourierTown.Game.Player;

/// <summary>
/// The floating touch joystick: a press that starts outside the interface opens it under the finger, and the
/// drag away from that point becomes a smoothed movement vector published every frame through <see cref="onInput"/>.
/// The keys W A S D and the arrows enter it as a full drag in their direction.
/// </summary>
public class TouchJoystick : Component
{
    private static readonly SceneStatic<TouchJoystick?> instance = new(static () => null);

    public float radius = 500f;
    /// <summary>Seconds the movement vector takes to follow the drag.</summary>
    public float smoothing = 0.9f;
    /// <summary>Longest input allowed for a raw length; without one the input is kept within 1.</summary>
    public Func<float, float>? curve;
    public Camera? camera;
    public UiRect? joystick;
    public UiRect? ring;
    public UiRect? thumbstick;
    public ListenerList<Vector2> onInput = new();
    public bool down;
    public Vector2 downPos;
    /// <summary>The drag offset, with y pointing up the screen (away from the player), as the movement has it.</summary>
    public Vector2 delta;
    public Vector2 rawInput;
    public Vector2 movement;
    public Vector2 velocity;
    public int guiLayers;
    public Canvas? canvas;

    public static TouchJoystick? Instance => instance.Value;

    public Vector2 RawInput => rawInput;

    public float Horizontal => movement.X;

    public float Vertical => movement.Y;

    /// <summary>The camera whose orientation turns the input: the configured one, else the main camera.</summary>
    public Camera? Camera => camera != null && !camera.isDestroyed ? camera : scene.cameras.main;

    public Vector2 GetMovement() => movement;

    protected override void OnCreate()
    {
        var registered = instance.Value;
        if (registered != null && registered != this && !registered.isDestroyed)
        {
            scene.Destroy(sceneObject);
            return;
        }
        instance.Value = this;
        int uiLayer = scene.physics.NameToLayer("UI");
        guiLayers = uiLayer >= 0 ? 1 << uiLayer : 0;
        canvas = joystick?.GetComponentInParent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    protected override void OnEnable()
    {
        down = false;
        delta = Vector2.Zero;
        rawInput = Vector2.Zero;
        movement = Vector2.Zero;
        velocity = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        var input = scene.input;
        if (!down && NothingHeld(input))
        {
            // No input: the target is zero whatever the camera, so only the spring's glide back is left, and once
            // its step gives back what it was handed (a settled stick), the same step would again.
            delta = Vector2.Zero;
            rawInput = Vector2.Zero;
            float dt = time.deltaTime;
            if (!settled || movement != settledMovement || velocity != settledVelocity || dt != settledDt || smoothing != settledSmoothing)
            {
                var from = movement;
                var fromVelocity = velocity;
                movement = SmoothDamp(movement, Vector2.Zero, ref velocity, smoothing, dt);
                settled = movement == from && velocity == fromVelocity;
                (settledMovement, settledVelocity, settledDt, settledSmoothing) = (movement, velocity, dt, smoothing);
            }
            onInput.Invoke(movement);
            if (joystick != null && !joystick.isDestroyed && joystick.sceneObject.activeSelf) joystick.sceneObject.SetActive(false);
            return;
        }
        settled = false;
        var p = input.pointerPosition;
        if (!down)
        {
            if (input.pointerDown && !GuiRaycast.PointOverGui(p, guiLayers))
            {
                down = true;
                delta = Vector2.Zero;
                downPos = p;
            }
            else
            {
                delta = KeyboardDrag(input);
            }
        }
        else if (input.pointerUp || !input.pointerHeld)
        {
            down = false;
            delta = Vector2.Zero;
        }
        else
        {
            // Screen y grows downward; the drag is kept with y up so that pushing up walks forward.
            delta = GameMath.ClampMagnitude(new Vector2(p.X - downPos.X, downPos.Y - p.Y), radius);
        }

        float scale = canvas != null && !canvas.isDestroyed ? canvas.scaleFactor : 1f;
        if (scale > 0f) delta /= scale;
        rawInput = radius > 0f ? delta / radius : Vector2.Zero;
        float rawLength = rawInput.Length();
        float limit = curve != null ? curve(rawLength) : MathF.Min(rawLength, 1f);
        rawInput = GameMath.ClampMagnitude(rawInput, MathF.Max(0f, limit));

        var target = TurnWithCamera(rawInput);
        movement = SmoothDamp(movement, target, ref velocity, smoothing, time.deltaTime);
        onInput.Invoke(movement);

        if (down) PlaceJoystick();
        if (joystick != null && !joystick.isDestroyed && joystick.sceneObject.activeSelf != down) joystick.sceneObject.SetActive(down);
    }

    /// <summary>No press, no movement key and no gamepad steering: the frame's drag is zero.</summary>
    private bool NothingHeld(InputState input) =>
        !input.pointerDown
        && !input.GetKey(Key.D) && !input.GetKey(Key.Right) && !input.GetKey(Key.A) && !input.GetKey(Key.Left)
        && !input.GetKey(Key.W) && !input.GetKey(Key.Up) && !input.GetKey(Key.S) && !input.GetKey(Key.Down)
        && (gamepad ??= GamepadSteering.CurrentHolder)[0] == Vector2.Zero;

    // The scene's gamepad steering, kept at hand: read every frame.
    private Vector2[]? gamepad;
    // The spring's last step with no input, when it changed nothing.
    private bool settled;
    private Vector2 settledMovement;
    private Vector2 settledVelocity;
    private float settledDt;
    private float settledSmoothing;

    /// <summary>A full drag in the direction of the movement keys held, else the gamepad's stick, or none.</summary>
    private Vector2 KeyboardDrag(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) x += 1f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) x -= 1f;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) y += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) y -= 1f;
        if (x == 0f && y == 0f) return GamepadSteering.vector * radius;
        return Vector2.Normalize(new Vector2(x, y)) * radius;
    }

    private Vector2 TurnWithCamera(Vector2 input)
    {
        var view = Camera;
        if (view == null) return input;
        var look = Rotation.LookRotation(view.transform.forward, Vector3.UnitY);
        var turned = Vector3.Transform(new Vector3(input.X, input.Y, 0f), look);
        return new Vector2(turned.X, turned.Y);
    }

    private void PlaceJoystick()
    {
        if (joystick != null && !joystick.isDestroyed)
        {
            var parent = joystick.transform.parent?.sceneObject.GetComponent<UiRect>();
            if (parent != null && parent.ScreenPointToLocalPoint(downPos, out var local)) joystick.localPivotPosition = local;
        }
        if (ring != null && !ring.isDestroyed) ring.sizeDelta = new Vector2(2f * radius, 2f * radius);
        if (thumbstick != null && !thumbstick.isDestroyed)
        {
            var knob = GameMath.ClampMagnitude(delta, radius);
            thumbstick.anchoredPosition = new Vector2(knob.X, -knob.Y);
        }
    }

    /// <summary>The critically damped spring step on both axes, snapping when the whole vector passes the target.</summary>
    internal static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var tmp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * tmp) * e;
        var next = target + (change + tmp) * e;
        if (Vector2.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector2.Zero;
        }
        return next;
    }
}
