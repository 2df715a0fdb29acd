/*
 * Asks WindowMultisampling.Wanted for its answer with a real preferences file in a temporary
 * folder, while the variable lookup and the software flag are passed in, so no window is opened.
 */
namespace CourierTown.Desktop.Tests;

public sealed class WindowMultisamplingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("courier-msaa-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private LaunchOptions Options(bool fresh = false) => new() { dataDir = folder, fresh = fresh };

    private static string? NoVariables(string name) => null;

    private void Store(string text) => File.WriteAllText(Path.Combine(folder, StorageContext.PreferencesFileName), text);

    // The player's stored choice holds either way; unset or damaged, it is on with a graphics card and off
    // when the window is drawn in software.
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(null, true, false)]
    [InlineData("{\"ints\":{\"smooth_edges\":0}}", false, false)]
    [InlineData("{\"ints\":{\"smooth_edges\":1}}", false, true)]
    [InlineData("{\"ints\":{\"smooth_edges\":1}}", true, true)]
    [InlineData("{\"ints\":{\"smooth_edges\":7}}", false, true)]
    [InlineData("{\"ints\":{\"smooth_edges\":7}}", true, false)]
    [InlineData("not json", false, true)]
    [InlineData("not json", true, false)]
    public void TheWindowFollowsTheStoredSettingElseTheDefault(string? preferences, bool software, bool expected)
    {
        // With null no file exists at all. A stored 7 is neither off nor on, so it gives the
        // default just as unreadable text does: true with a card, false in software.
        if (preferences != null) Store(preferences);
        Assert.Equal(expected, WindowMultisampling.Wanted(Options(), NoVariables, software));
    }

    [Fact]
    public void AFreshStartTakesTheDefaultAndTheVariableTurnsItOff()
    {
        Store("{\"ints\":{\"smooth_edges\":0}}");
        // Each stored value is the opposite of the expected default, so the right answer shows
        // that a fresh start ignores the file.
        Assert.True(WindowMultisampling.Wanted(Options(fresh: true), NoVariables, softwareRendering: false));
        Store("{\"ints\":{\"smooth_edges\":1}}");
        Assert.False(WindowMultisampling.Wanted(Options(fresh: true), NoVariables, softwareRendering: true));
        // The file still holds 1 and this start is not fresh, so the variable alone turns the
        // answer to false.
        Assert.False(WindowMultisampling.Wanted(Options(), name => name == WindowMultisampling.OffVariable ? "1" : null, softwareRendering: false));
    }
}
