/*
 * Tests the choice of data folder in two stages. ResolvePath is checked as a calculation from an
 * explicit folder, a variable lookup and a current folder, all passed in, so the machine's real
 * environment plays no part. Resolve is then run on real folders under the fixture, to see that it
 * creates the folder or reports why it cannot.
 */
namespace CourierTown.Platform.Tests.Storage;

/// <summary>Where the data folder comes from: explicit folder, then the game's variable, then XDG, then home.</summary>
public sealed class DataFolderTests : IDisposable
{
    private const string Cwd = "/work/cwd";
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Array.Find returns a default tuple when no name matches, so its value is null and the
    /// variable reads as unset. A variable listed with "" stays distinct from that.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => Array.Find(vars, v => v.name == name).value;

    /// <summary>
    /// Columns are label, explicit folder, variables and expected path. An explicit folder or the
    /// game's variable is used as it is, while XDG and home get the courier-town subfolder added.
    /// Relative paths start at Cwd: "../data" from /work/cwd gives /work/data.
    /// </summary>
    public static TheoryData<string, string?, (string, string)[], string> Cases => new()
    {
        { "explicit wins over all", "/x/explicit", [("COURIERTOWN_DATA_DIR", "/x/var"), ("XDG_DATA_HOME", "/x/xdg"), ("HOME", "/home/p")], "/x/explicit" },
        { "variable wins over XDG", null, [("COURIERTOWN_DATA_DIR", "/x/var"), ("XDG_DATA_HOME", "/x/xdg"), ("HOME", "/home/p")], "/x/var" },
        { "XDG wins over home", null, [("XDG_DATA_HOME", "/x/xdg"), ("HOME", "/home/p")], "/x/xdg/courier-town" },
        { "home last", null, [("HOME", "/home/p")], "/home/p/.local/share/courier-town" },
        { "empty explicit is unset", "", [("COURIERTOWN_DATA_DIR", "/x/var"), ("HOME", "/home/p")], "/x/var" },
        { "blank explicit is unset", "  ", [("COURIERTOWN_DATA_DIR", "/x/var"), ("HOME", "/home/p")], "/x/var" },
        { "empty variable is unset", null, [("COURIERTOWN_DATA_DIR", ""), ("XDG_DATA_HOME", "/x/xdg"), ("HOME", "/home/p")], "/x/xdg/courier-town" },
        { "empty XDG is unset", null, [("XDG_DATA_HOME", ""), ("HOME", "/home/p")], "/home/p/.local/share/courier-town" },
        { "relative XDG is ignored", null, [("XDG_DATA_HOME", "rel/xdg"), ("HOME", "/home/p")], "/home/p/.local/share/courier-town" },
        { "relative explicit against current folder", "saves/here", [("HOME", "/home/p")], "/work/cwd/saves/here" },
        { "relative variable against current folder", null, [("COURIERTOWN_DATA_DIR", "../data"), ("HOME", "/home/p")], "/work/data" },
        { "tilde explicit", "~/games/ct", [("HOME", "/home/p")], "/home/p/games/ct" },
        { "tilde variable", null, [("COURIERTOWN_DATA_DIR", "~"), ("HOME", "/home/p")], "/home/p" },
        { "dots collapse", "/x/a/../b/./c", [], "/x/b/c" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolutionOrder(string what, string? explicitFolder, (string, string)[] vars, string expected)
    {
        // The label only identifies the row in the test report; the discard counts as a use of the
        // parameter.
        _ = what;
        Assert.Equal(expected, DataFolder.ResolvePath(explicitFolder, Env(vars), Cwd));
    }

    [Fact]
    public void NoHomeAndNothingElseIsAClearError()
    {
        // Env() without pairs answers null for every name, HOME included, so no source is left.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolvePath(null, Env(), Cwd));
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        string target = Path.Combine(fixture.dataFolder, "new", "data");
        string resolved = DataFolder.Resolve(null, Env((DataFolder.EnvironmentVariable, target)), Cwd);
        Assert.Equal(target, resolved);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void AFileInTheWayNamesTheFolderAndItsSource()
    {
        // A plain file as the parent makes it impossible to create the target folder.
        string blocker = Path.Combine(fixture.dataFolder, "blocker");
        File.WriteAllText(blocker, "");
        string target = Path.Combine(blocker, "data");

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(target, Env(), Cwd));
        Assert.Contains(target, e.Message);
        // The message must also say where the path came from; an explicit folder is reported as
        // the --data-dir option.
        Assert.Contains("--data-dir", e.Message);
    }
}
