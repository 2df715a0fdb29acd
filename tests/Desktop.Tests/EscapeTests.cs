namespace CourierTown.Desktop.Tests;

public sealed class EscapeTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courier-town-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameSession Session()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--data-dir", folder }, out var options, out var error), error);
        return GameSession.Start(options!, null, _ => null);
    }

    private static T Popup<T>(Scene scene, string name) where T : PopupController<T>, new()
    {
        var canvas = scene.CreateObject(name + " canvas").AddComponent<Canvas>();
        var root = scene.CreateObject(name, canvas.transform);
        var rect = root.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var group = root.AddComponent<UiGroup>();
        root.AddComponent<UiImage>();
        return root.AddComponent<T>(p => p.overlay = group);
    }

    [Fact]
    public void Escape_closes_the_top_popup_first_then_opens_the_settings()
    {
        var session = Session();
        var scene = session.scene;
        var settings = Popup<SettingsPopup>(scene, "settings");
        var levelUp = Popup<LevelUpPopup>(scene, "level up");
        session.Frame(Dt);

        levelUp.Show();
        session.Frame(Dt);
        session.Escape();
        for (int i = 0; i < 40; i++) session.Frame(Dt);
        Assert.False(levelUp.IsShown);
        Assert.False(settings.IsShown);

        session.Escape();
        session.Frame(Dt);
        Assert.True(settings.IsShown);

        session.Escape();
        session.Frame(Dt);
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void Escape_in_a_scene_without_popups_does_nothing()
    {
        var session = Session();
        // The level is built while the saved game loads and lays its road cells when it starts.
        for (int i = 0; i < 10; i++) session.Frame(Dt);
        int objects = session.scene.objectCount;
        session.Escape();
        session.Frame(Dt);
        Assert.Equal(objects, session.scene.objectCount);
    }
}
