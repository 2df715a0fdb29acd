namespace CourierTown.Game.Services;

/// <summary>
/// The developer shortcut keys (S fast-forward, P empty the stack, U cashier, X and K time scale and
/// leaving the vehicle, N and M guide line). They act only when the host enables them (the --dev flag,
/// or the game settings' cheats), because S also steers and P and K would throw away a player's load.
/// Game code asks <see cref="GetKeyDown"/> instead of reading these keys directly.
/// </summary>
public static class DeveloperShortcuts
{
    private static readonly SceneStatic<bool[]> State = new(() => new bool[1]);

    /// <summary>Whether the shortcuts act in the current scene (off by default).</summary>
    public static bool enabled
    {
        get => State.Value[0];
        set => State.Value[0] = value;
    }

    /// <summary>True in the frame the shortcut key went down, and only while shortcuts are enabled.</summary>
    public static bool GetKeyDown(Key key)
    {
        var scene = Scene.Current;
        return scene != null && enabled && scene.input.GetKeyDown(key);
    }

    /// <summary>True while the shortcut key is held, and only while shortcuts are enabled.</summary>
    public static bool GetKey(Key key)
    {
        var scene = Scene.Current;
        return scene != null && enabled && scene.input.GetKey(key);
    }
}
