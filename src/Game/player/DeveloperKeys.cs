/// <summary>
/// The developer shortcuts of the keyboard (P empties the carried stack, X and K change the time scale and leave
/// the vehicle, N and M restart and mark the guide line). Off unless the host turns them on for this scene, so a
/// player's stray key press does nothing.
/// </summary>
public static class DeveloperKeys
{
    private static readonly SceneStatic<bool> enabled = new(static () => false);

    /// <summary>The shortcuts are read in the current scene.</summary>
    public static bool Enabled
    {
        get => enabled.Value;
        set => enabled.Value = value;
    }

    /// <summary>The shortcut's key went down this frame and shortcuts are on.</summary>
    public static bool Pressed(Scene scene, Key key) => Enabled && scene.input.GetKeyDown(key);

    /// <summary>The shortcut's key is held and shortcuts are on.</summary>
    public static bool Held(Scene scene, Key key) => Enabled && scene.input.GetKey(key);
}
