/*
 * Checks TouchJoystick from pointer, keyboard and gamepad input to the smoothed vector it
 * publishes. Tests feed raw input into a DrivingWorld, step frames and read RawInput for the
 * immediate direction and movement for the value that springs after it. Listeners on onInput show
 * that a vector goes out in each frame, also at rest. A pointer drag needs a frame between press
 * and move, so that the press is seen where it began.
 */
using CourierTown.Game.Player;
using CourierTown.Game.Services;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Player;

public class JoystickTests
{
    /// <summary>
    /// The middle of a 1280 x 720 screen, well clear of the button one test places in a corner.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    [Fact]
    public void PressStartingOnTheInterfaceNeverOpensTheJoystick()
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick();
        // Covers the corner from 0 to 200 on both axes, so the press at (100, 100) starts on it.
        world.Button(stick.GetComponent<Canvas>()!, 0f, 0f, 200f, 200f);
        var published = new List<Vector2>();
        stick.onInput.AddListener(published.Add);
        world.Step();

        world.input.PointerDown(new Vector2(100f, 100f));
        world.Step();
        for (int i = 0; i < 30; i++)
        {
            // The pointer leaves the button after a few passes and ends at x = 680. The joystick
            // must stay shut all the same: where the press began decides.
            world.input.PointerMove(new Vector2(100f + 20f * i, 100f));
            world.Step();
            Assert.False(stick.down);
            Assert.False(stick.joystick!.sceneObject.activeSelf);
        }
        world.input.PointerUp();
        world.Step(20);

        Assert.All(published, v => Assert.Equal(Vector2.Zero, v));
        // One vector for each stepped frame: 1 before the press, 1 for it, 30 moving and 20 after
        // release.
        Assert.Equal(52, published.Count);

        // The same gesture away from the button steers.
        world.input.PointerDown(Centre);
        world.Step();
        world.input.PointerMove(Centre + new Vector2(80f, 0f));
        world.Step(10);
        Assert.True(stick.down);
        Assert.True(stick.joystick!.sceneObject.activeSelf);
        Assert.True(stick.movement.X > 0.05f);
    }

    [Fact]
    public void DragBeyondTheRadiusKeepsTheKnobOnTheRingAndTheInputFull()
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick(radius: 100f);
        world.Step();
        var press = new Vector2(300f, 500f);
        world.input.PointerDown(press);
        world.Step();
        world.input.PointerMove(press + new Vector2(400f, -300f));
        world.Step(2);

        // The drag of (400, -300) is 500 long and is cut to the radius of 100, giving a knob
        // offset of (80, -60). Divided by the radius, with y turned over, that is an input of
        // (0.8, 0.6).
        Assert.Equal(1f, stick.RawInput.Length(), 4);
        // Up the screen is forward: the drag went right and up.
        Assert.Equal(0.8f, stick.RawInput.X, 4);
        Assert.Equal(0.6f, stick.RawInput.Y, 4);
        Assert.Equal(new Vector2(80f, -60f), stick.thumbstick!.anchoredPosition);
        // The ring is as wide as twice the radius, so the knob's limit lies on its edge.
        Assert.Equal(new Vector2(200f, 200f), stick.ring!.sizeDelta);
        // The joystick opened where the finger went down.
        var rect = stick.joystick!.screenRect;
        Assert.Equal(press.X, rect.x + rect.width / 2f, 2);
        Assert.Equal(press.Y, rect.y + rect.height / 2f, 2);
    }

    [Fact]
    public void MovementFollowsTheDragSmoothlyAndGlidesBackAfterRelease()
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick(radius: 100f, smoothing: 0.9f);
        var published = new List<Vector2>();
        world.Step();
        world.input.PointerDown(Centre);
        world.Step();
        world.input.PointerMove(Centre + new Vector2(100f, 0f));
        world.Step();
        // A spring, not a jump: one frame in, the vector has barely moved.
        Assert.InRange(stick.movement.X, 0.0001f, 0.01f);
        world.StepSeconds(6f);
        Assert.Equal(1f, stick.movement.X, 2);

        // Added only now, so that the list counts just the frames of the glide back.
        stick.onInput.AddListener(published.Add);
        world.input.PointerUp();
        float previous = stick.movement.X;
        // Three times the smoothing time of 0.9 s.
        int frames = (int)(2.7f / DrivingWorld.Frame);
        var atSmoothingTime = 0f;
        for (int i = 1; i <= frames; i++)
        {
            world.Step();
            // The vector may only shrink and must not swing past zero, which would steer the other
            // way for a moment.
            Assert.True(stick.movement.X <= previous && stick.movement.X >= 0f, $"frame {i}: {stick.movement.X} after {previous}");
            previous = stick.movement.X;
            if (i == (int)(0.9f / DrivingWorld.Frame)) atSmoothingTime = previous;
        }

        Assert.Equal(frames, published.Count);
        Assert.False(stick.down);
        // Critically damped with a 0.9 s smoothing time: (1 + 2) e^-2 of the way left after 0.9 s, about 1 % after 2.7 s.
        Assert.InRange(atSmoothingTime, 0.36f, 0.45f);
        // The same formula at three smoothing times leaves (1 + 6) e^-6, about 0.017.
        Assert.InRange(previous, 0f, 0.02f);
        Assert.Equal(0f, stick.movement.Y, 5);
    }

    /// <summary>
    /// Two keys at right angles are brought to length 1, hence 0.7071 on each axis; opposite keys
    /// cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Up, Key.A }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.S, Key.Right }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void MovementKeysAreAFullDragInTheirDirection(Key[] keys, float x, float y)
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick(radius: 100f);
        foreach (var key in keys) world.input.SetKey(key, true);
        world.StepSeconds(6f);

        // Keys steer without opening a touch: down stays false while RawInput is full.
        Assert.False(stick.down);
        Assert.Equal(x, stick.RawInput.X, 3);
        Assert.Equal(y, stick.RawInput.Y, 3);
        Assert.Equal(x, stick.movement.X, 2);
        Assert.Equal(y, stick.movement.Y, 2);
    }

    [Fact]
    public void KeyboardGivesTheSameVectorAsADragToTheRing()
    {
        using var dragged = new DrivingWorld(floor: false);
        var byDrag = dragged.Joystick(radius: 100f);
        dragged.Step();
        dragged.input.PointerDown(Centre);
        dragged.Step();
        dragged.input.PointerMove(Centre + new Vector2(300f, -300f));
        dragged.Step(30);

        using var typed = new DrivingWorld(floor: false);
        var byKeys = typed.Joystick(radius: 100f);
        // Two idle frames match the two the dragged stick spent before its pointer moved. Both
        // springs then run for 30 frames and can be compared to five decimals.
        typed.Step(2);
        typed.input.SetKey(Key.W, true);
        typed.input.SetKey(Key.D, true);
        typed.Step(30);

        Assert.Equal(byDrag.RawInput.X, byKeys.RawInput.X, 5);
        Assert.Equal(byDrag.RawInput.Y, byKeys.RawInput.Y, 5);
        Assert.Equal(byDrag.movement.X, byKeys.movement.X, 5);
        Assert.Equal(byDrag.movement.Y, byKeys.movement.Y, 5);
    }

    [Fact]
    public void CameraTiltShortensTheForwardInput()
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick();
        // With no shot active the rig leaves the main camera where it was put.
        world.manager.playerCamera!.enabled = false;
        var view = world.fixture.Create<Camera>("main camera");
        // Looking down by 60 degrees scales the forward part by cos 60° = 0.5, while the sideways
        // part keeps its full 0.7071.
        view.transform.rotation = Rotation.Euler(60f, 0f, 0f);
        world.input.SetKey(Key.W, true);
        world.input.SetKey(Key.D, true);
        world.StepSeconds(8f);

        Assert.Equal(0.7071f, stick.movement.X, 2);
        Assert.Equal(0.7071f * 0.5f, stick.movement.Y, 2);
    }

    [Fact]
    public void ASecondJoystickIsRemovedAndTheFirstClearsItsPlaceWhenDestroyed()
    {
        using var world = new DrivingWorld(floor: false);
        var first = world.Joystick();
        var second = world.Joystick();
        world.Step();

        // After a frame the first stick still holds the shared Instance and the second one's
        // object is gone; removing the second must not have cleared that place.
        Assert.Same(first, TouchJoystick.Instance);
        Assert.True(second.sceneObject.isDestroyed);
        world.scene.Destroy(first.sceneObject);
        world.Step();
        Assert.Null(TouchJoystick.Instance);
    }
    /// <summary>
    /// These names select the cases in Hold, where "press" is the default arm.
    /// </summary>
    public static TheoryData<string> Wakes => new() { "key", "gamepad", "press" };

    /// <summary>A stick left at rest, new or settled after a glide back, answers the next input at once.</summary>
    [Theory]
    [MemberData(nameof(Wakes))]
    public void AStickAtRestFollowsTheNextInput(string input)
    {
        using var world = new DrivingWorld(floor: false);
        var stick = world.Joystick(radius: 100f);
        var published = new List<Vector2>();
        stick.onInput.AddListener(published.Add);
        world.StepSeconds(2f);
        Assert.All(published, v => Assert.Equal(Vector2.Zero, v));

        // The first round wakes a stick that has never moved, the second one that has glided back
        // to rest.
        for (int round = 0; round < 2; round++)
        {
            Hold(world, input, true);
            world.Step(3);
            Assert.True(stick.movement.X > 0f, $"{input}, round {round}");
            Assert.True(published[^1].X > 0f);
            // Only a press opens the joystick on screen; keys and the gamepad steer with it
            // hidden.
            Assert.Equal(input == "press", stick.joystick!.sceneObject.activeSelf);

            Hold(world, input, false);
            // The glide back ends where its step no longer changes it, a hair above zero.
            world.StepSeconds(90f);
            var rest = stick.movement;
            world.Step(5);
            // Compared exactly, not within a tolerance: once at rest the vector must stay put, and
            // the same value must still be published.
            Assert.Equal(rest, stick.movement);
            Assert.Equal(rest, published[^1]);
            Assert.True(rest.Length() < 1e-30f);
            Assert.False(stick.joystick!.sceneObject.activeSelf);
        }
    }

    /// <summary>
    /// Gives the same full push to the right by key, gamepad or drag, or lets it go again. A press
    /// steps one frame itself between touching and dragging.
    /// </summary>
    private static void Hold(DrivingWorld world, string input, bool on)
    {
        var centre = new Vector2(640f, 360f);
        switch (input)
        {
            case "key":
                world.input.SetKey(Key.D, on);
                break;
            case "gamepad":
                // Set on the type and not on this world, so letting go has to write zero back.
                GamepadSteering.vector = on ? new Vector2(1f, 0f) : Vector2.Zero;
                break;
            default:
                if (!on)
                {
                    world.input.PointerUp();
                    break;
                }
                world.input.PointerDown(centre);
                world.Step();
                // With the radius of 100 used by the caller, this drag just reaches the ring and
                // counts as full input.
                world.input.PointerMove(centre + new Vector2(100f, 0f));
                break;
        }
    }
}
