/// <summary>The haptics facility of the current scene; a recorder until the host sets the device's own.</summary>
public static class HapticsService
{
    private static readonly SceneStatic<IHapticsService> current = new(static () => new RecordedHaptics());

    public static IHapticsService Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
