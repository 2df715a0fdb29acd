using CourierTown.Game.GameFlow;
namespace CourierTown.Game.Services;

/// <summary>
/// The developer shortcut keys (S fast-forward, P empty the stack, U cashier, X and K time scale and
/// leaving the vehicle, N and M guide line). They act only when the host enables them (the --dev flag,
/// or the game settings' cheats), because S also steers and P and K would throw away a player's load.
/// Game code asks <see cref="GetKeyDown"/> instead of reading these keys directly.
/// </summary>
public static class DeveloperShortcuts
{
    private static readonly SceneStatic<Switch> State = new(() => new Switch());

    /// <summary>The on/off of one scene, for a component that asks every frame and keeps it at hand.</summary>
    public sealed class Switch
    {
        private bool onValue;
        private readonly RestingComponents resting = new();

        public bool on
        {
            get => onValue;
            set
            {
                onValue = value;
                if (value) resting.WakeAll();
            }
        }

        /// <summary>Takes a component that only acts on a shortcut out of the update pass until the shortcuts are on.</summary>
        public void RestUntilOn(Component component)
        {
            // One paused by something else is left to whoever paused it.
            if (onValue || component.updatesPaused) return;
            resting.Rest(component);
        }
    }

    /// <summary>Whether the shortcuts act in the current scene (off by default).</summary>
    public static bool enabled
    {
        get => State.Value.on;
        set => State.Value.on = value;
    }

    /// <summary>The current scene's switch; it stays the same object for the scene's life.</summary>
    public static Switch CurrentSwitch => State.Value;

    /// <summary>True in the frame the shortcut key went down, and only while shortcuts are enabled.</summary>
    public static bool GetKeyDown(Key key)
    {
        var scene = Scene.Current;
        return scene != null && scene.input.GetKeyDown(key) && enabled;
    }

    /// <summary>True while the shortcut key is held, and only while shortcuts are enabled.</summary>
    public static bool GetKey(Key key)
    {
        var scene = Scene.Current;
        return scene != null && scene.input.GetKey(key) && enabled;
    }
}
