namespace CourierTown.Desktop.Tests;

public sealed class WindowMultisamplingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("courier-msaa-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private LaunchOptions Options(bool fresh = false) => new() { dataDir = folder, fresh = fresh };

    private static string? NoVariables(string name) => null;

    private void Store(string text) => File.WriteAllText(Path.Combine(folder, StorageContext.PreferencesFileName), text);

    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"ints\":{\"smooth_edges\":0}}", false)]
    [InlineData("{\"ints\":{\"smooth_edges\":1}}", true)]
    [InlineData("{\"ints\":{\"smooth_edges\":7}}", true)]
    [InlineData("not json", true)]
    public void TheWindowFollowsTheStoredSettingAndDefaultsToSmooth(string? preferences, bool expected)
    {
        if (preferences != null) Store(preferences);
        Assert.Equal(expected, WindowMultisampling.Wanted(Options(), NoVariables));
    }

    [Fact]
    public void AFreshStartTakesTheDefaultAndTheVariableTurnsItOff()
    {
        Store("{\"ints\":{\"smooth_edges\":0}}");
        Assert.True(WindowMultisampling.Wanted(Options(fresh: true), NoVariables));
        Store("{\"ints\":{\"smooth_edges\":1}}");
        Assert.False(WindowMultisampling.Wanted(Options(), name => name == WindowMultisampling.OffVariable ? "1" : null));
    }
}
