namespace CourierTown.TestKit;

/// <summary>
/// A fresh scene for one test: faults rethrown, scripted input, a private data folder, and helpers that
/// step frames at a fixed dt. Dispose it to remove the data folder.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    public SceneFixture()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        scene = new Scene { exceptionPolicy = ExceptionPolicy.Rethrow };
        scene.input.source = input;
        scene.storage = new StorageContext(dataFolder, new Preferences());
    }

    public Scene scene { get; }

    public ScriptedInput input { get; } = new();

    public string dataFolder { get; }

    /// <summary>Creates an object with a component, both created at once.</summary>
    public T Create<T>(string name = "object", Transform? parent = null) where T : Component, new() =>
        scene.CreateObject(name, parent).AddComponent<T>();

    /// <summary>Runs frames of dt seconds.</summary>
    public void Step(int frames = 1, float dt = DefaultDelta)
    {
        scene.MakeCurrent();
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }

    /// <summary>Runs frames of dt until at least the given seconds of frame time passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultDelta)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>Error lines this scene logged.</summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in scene.log) if (entry.Level == LogLevel.Error) errors.Add(entry.Message);
        return errors;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
