/*
 * Makes saves fail, by an injected fault or by a real folder in the way, and follows the store
 * through failure and recovery. Each test first saves a good file and remembers its bytes, then
 * changes values and saves against the obstacle. Save reports the failure as an error and does not
 * throw; the store stays dirty, which is what lets a later Save try again.
 */
namespace CourierTown.Platform.Tests.Storage;

/// <summary>A write that fails keeps the last good file and the values in memory, and the next save retries.</summary>
public sealed class PreferencesWriteFailureTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly string path;

    public PreferencesWriteFailureTests() => path = Path.Combine(fixture.dataFolder, "prefs.json");

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("WriteTemp")]
    [InlineData("Move")]
    public void FailedWriteKeepsOldFileAndRetries(string failingStep)
    {
        var step = Enum.Parse<FaultyFileSystem.Step>(failingStep);
        var fs = new FaultyFileSystem();
        var prefs = new Preferences(path, fs);
        prefs.SetInt("coins", 10);
        prefs.Save();
        byte[] good = File.ReadAllBytes(path);

        fs.failOn = step;
        prefs.SetInt("coins", 20);
        prefs.SetString("new", "value");
        prefs.Save();

        // One Save makes one attempt; the retry waits for the next call.
        Assert.Equal(1, fs.failures);
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.Equal(20, prefs.GetInt("coins"));
        Assert.True(prefs.isDirty);
        string error = Assert.Single(fixture.Errors());
        Assert.Contains(path, error);

        fs.failOn = FaultyFileSystem.Step.None;
        prefs.Save();

        var reloaded = Preferences.Open(path);
        Assert.Equal(20, reloaded.GetInt("coins"));
        Assert.Equal("value", reloaded.GetString("new"));
        Assert.False(prefs.isDirty);
        // The count is still one, so the successful retry and the reload added no error.
        Assert.Single(fixture.Errors());
    }

    [Fact]
    public void AFolderInTheWayOfTheTemporaryFileFailsTheWriteUntilItIsGone()
    {
        var prefs = Preferences.Open(path);
        prefs.SetInt("coins", 10);
        prefs.Save();
        byte[] good = File.ReadAllBytes(path);
        string temp = path + AtomicFile.TempSuffix;
        // A folder that holds the temporary file's name makes the real disk refuse the write,
        // without a fake file system.
        Directory.CreateDirectory(temp);

        prefs.SetInt("coins", 11);
        prefs.Save();
        // The store is still dirty after the first failure, so the second call tries again and
        // gives the second error.
        prefs.Save();

        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Equal(2, fixture.Errors().Count);
        Assert.Equal(11, prefs.GetInt("coins"));

        Directory.Delete(temp);
        prefs.Save();
        Assert.Equal(11, Preferences.Open(path).GetInt("coins"));
    }
}
