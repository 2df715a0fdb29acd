/*
 * Each Sample call settles which pad slot to read, then hands that pad's stick and button states
 * to the mapping, which other code reads.
 */
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>Reads the first connected gamepad through raylib each frame, so a pad plugged in or out mid-game is picked up.</summary>
internal sealed class RaylibGamepad
{
    private const int MaxPads = 4;

    public GamepadMapping mapping { get; } = new();

    /// <summary>
    /// Slot kept between samples; -1 means no pad.
    /// </summary>
    private int pad = -1;

    public void Sample()
    {
        // Searches only when the current slot is lost, so with pad 1 in use, plugging in pad 0
        // does not take over.
        if (pad < 0 || !Raylib.IsGamepadAvailable(pad)) pad = FirstAvailable();
        if (pad < 0)
        {
            // Without a pad the mapping still gets a centred stick and released buttons.
            mapping.Update(false, Vector2.Zero, false, false, false);
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        mapping.Update(true, stick, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight), Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp), Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown));
    }

    private static int FirstAvailable()
    {
        for (int i = 0; i < MaxPads; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
