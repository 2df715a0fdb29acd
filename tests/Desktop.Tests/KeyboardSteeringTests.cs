/*
 * Checks how held keys become a steering vector. The tests set keys on the fixture's input, step
 * the scene one frame so that the scene's own input takes them in, and then ask KeyboardSteering
 * about f.scene.input. Without the step after SetKey the change would not be seen yet.
 */
namespace CourierTown.Desktop.Tests;

public sealed class KeyboardSteeringTests
{
    /// <summary>
    /// One over the square root of two, so a diagonal such as W with D has length 1 rather than
    /// 1.41.
    /// </summary>
    private const float D = 0.70710678f;

    /// <summary>
    /// Opposite keys cancel and a second key for the same direction adds nothing: A, D and W leave
    /// (0, 1), and so do W and Up.
    /// </summary>
    public static TheoryData<Key[], float, float> Cases => new()
    {
        { Array.Empty<Key>(), 0f, 0f },
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.S }, 0f, -1f },
        { new[] { Key.A }, -1f, 0f },
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.Up }, 0f, 1f },
        { new[] { Key.Down }, 0f, -1f },
        { new[] { Key.Left }, -1f, 0f },
        { new[] { Key.Right }, 1f, 0f },
        { new[] { Key.W, Key.D }, D, D },
        { new[] { Key.S, Key.A }, -D, -D },
        { new[] { Key.Up, Key.Left }, -D, D },
        { new[] { Key.W, Key.Right }, D, D },
        { new[] { Key.W, Key.S }, 0f, 0f },
        { new[] { Key.A, Key.D, Key.W }, 0f, 1f },
        { new[] { Key.W, Key.Up }, 0f, 1f },
        { new[] { Key.W, Key.A, Key.S, Key.D }, 0f, 0f },
        { new[] { Key.Q, Key.E, Key.Space }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Held_keys_give_the_joystick_vector(Key[] held, float x, float y)
    {
        using var f = new SceneFixture();
        foreach (var key in held) f.input.SetKey(key, true);
        f.Step();

        var v = KeyboardSteering.Vector(f.scene.input);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.True(v.Length() <= 1.00001f);
        // AnyHeld is about the keys, not the sum: W with S gives a zero vector and still counts as
        // steering.
        bool steering = Array.Exists(held, k => k is Key.W or Key.A or Key.S or Key.D or Key.Up or Key.Down or Key.Left or Key.Right);
        Assert.Equal(steering, KeyboardSteering.AnyHeld(f.scene.input));
    }

    [Fact]
    public void Releasing_the_keys_stops_the_vector_the_next_frame()
    {
        using var f = new SceneFixture();
        f.input.SetKey(Key.D, true);
        f.Step();
        Assert.Equal(Vector2.UnitX, KeyboardSteering.Vector(f.scene.input));
        f.input.SetKey(Key.D, false);
        f.Step();
        Assert.Equal(Vector2.Zero, KeyboardSteering.Vector(f.scene.input));
    }
}
