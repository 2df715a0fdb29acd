/*
 * Covers the registry of data assets and the context that joins it to a folder and its
 * preferences. DataAssets answers bad input with null or no entry plus a logged error and does not
 * throw, so the tests read the fixture's errors as well as the results. StorageContext can be
 * built from ready parts or opened from a folder, which loads the preferences file found there.
 */
namespace CourierTown.Platform.Tests.Storage;

/// <summary>Data assets by name, and the storage a scene is given.</summary>
public sealed class StorageContextTests : IDisposable
{
    private sealed class Settings
    {
        public bool enableCheats;
    }

    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void RegisteredAssetLoadsByNameAndLaterRegistrationReplacesIt()
    {
        var assets = new DataAssets();
        var first = new Settings();
        var second = new Settings { enableCheats = true };
        assets.Register("GameSettings", first);
        // The same instance comes back, not a copy, so holders of the asset share its state.
        Assert.Same(first, assets.Load<Settings>("GameSettings"));

        assets.Register("GameSettings", second);
        Assert.Same(second, assets.Load<Settings>("GameSettings"));
        Assert.Empty(fixture.Errors());
    }

    /// <summary>
    /// Lookup is case-sensitive, so "gamesettings" misses "GameSettings"; an empty name is treated
    /// as missing too.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("gamesettings")]
    [InlineData("")]
    public void MissingNameGivesNullAndAnErrorNamingIt(string name)
    {
        var assets = new DataAssets();
        assets.Register("GameSettings", new Settings());

        Assert.Null(assets.Load<Settings>(name));
        Assert.Contains($"'{name}'", Assert.Single(fixture.Errors()));
    }

    [Fact]
    public void WrongTypeGivesNullAndAnError()
    {
        var assets = new DataAssets();
        // The name exists but holds a string, so Load finds an entry that is not a Settings.
        assets.Register("GameSettings", "not settings");

        Assert.Null(assets.Load<Settings>("GameSettings"));
        Assert.Contains("GameSettings", Assert.Single(fixture.Errors()));
    }

    [Fact]
    public void BadRegistrationIsRefusedWithAnError()
    {
        var assets = new DataAssets();
        assets.Register("", new Settings());
        // An empty name and a null asset are refused separately, with one error each.
        assets.Register("GameSettings", null!);

        Assert.False(assets.Contains("GameSettings"));
        Assert.Equal(2, fixture.Errors().Count);
    }

    [Fact]
    public void ContextWithoutAssetsHasAnEmptyRegistry()
    {
        // Leaving out the assets gives an empty registry, so users of the context need no null
        // check.
        var context = new StorageContext(fixture.dataFolder, new Preferences());
        Assert.NotNull(context.assets);
        Assert.False(context.assets.Contains("GameSettings"));
    }

    [Fact]
    public void OpenReadsThePreferencesFileOfTheFolder()
    {
        var assets = new DataAssets();
        var first = StorageContext.Open(fixture.dataFolder, assets);
        first.preferences.SetInt("onboarding", 0);
        first.preferences.Save();

        var second = StorageContext.Open(fixture.dataFolder);
        Assert.Same(assets, first.assets);
        // The default is 1, so a result of 0 must have come from the saved file.
        Assert.Equal(0, second.preferences.GetInt("onboarding", 1));
        Assert.Equal(Path.Combine(fixture.dataFolder, StorageContext.PreferencesFileName), second.preferences.filePath);
    }
}
