/*
 * Checks which document the game loads, and what it leaves on disk, when the stored save is
 * damaged, missing or cannot be replaced. Most file tests begin with TwoSaves, so the amount seen
 * after a relaunch tells the source: 20 is the main file, 10 the backup and 0 a new game. A test
 * then alters the main file, ".bak" or ".tmp" and calls Start, which picks the document and moves
 * unreadable ones to a ".corrupt" name. Stepping 2.1 game seconds reaches an autosave pass, and
 * CompleteSave finishes the write before files are read.
 */
using System.Text;
using CourierTown.Game.Save;

namespace CourierTown.Game.Tests.Save;

/// <summary>
/// Damaged and half-written saves: each case leaves on disk what a crash or damage would leave, then starts
/// the game again, without killing anything.
/// </summary>
public class SaveRecoveryTests
{
    private const SaveManager<SaveData>.SaveLocation InFile = SaveManager<SaveData>.SaveLocation.PersistentDataPath;

    /// <summary>
    /// Builds a document without a checksum; it is used cut short or as the content of a temporary
    /// file, so it is never expected to load.
    /// </summary>
    private static string Document(float coins) => "{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":" + JsonWriter.Write(coins) + "}}}}";

    /// <summary>Two saves through the game: the file holds 20 and its backup 10.</summary>
    internal static EconomyWorld TwoSaves(SceneFixture fixture)
    {
        var world = new EconomyWorld(fixture, location: InFile).Start();
        world.money.SetAmount(10f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        // The second save moves the first document to ".bak" before the new one takes its name,
        // which is why two different amounts are needed.
        world.money.SetAmount(20f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Contains("\"coins_amount\":20.0", File.ReadAllText(world.savePath));
        Assert.Contains("\"coins_amount\":10.0", File.ReadAllText(world.savePath + ".bak"));
        return world;
    }

    /// <summary>
    /// Cases range from bytes that are no JSON to valid JSON of the wrong shape, such as a list for
    /// entities or a number for data. The cut at 25 characters ends inside the key, at "dat. Each
    /// case must be refused as a whole: a loader that accepted part of it would start with an
    /// amount other than the backup's 10.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "empty", Array.Empty<byte>() },
        { "zeros", new byte[512] },
        { "garbage", Encoding.UTF8.GetBytes("\u0007 not a save at all ]]") },
        { "cut", Encoding.UTF8.GetBytes(Document(20f)[..25]) },
        { "top-level array", Encoding.UTF8.GetBytes("[1,2]") },
        { "entities as a list", Encoding.UTF8.GetBytes("{\"entities\":[]}") },
        { "null record", Encoding.UTF8.GetBytes("{\"entities\":{\"bank\":null}}") },
        { "data as a number", Encoding.UTF8.GetBytes("{\"entities\":{\"bank\":{\"data\":5}}}") },
        { "NaN literal", Encoding.UTF8.GetBytes("{\"entities\":{\"bank\":{\"data\":{\"coins_amount\":NaN}}}}") },
        { "too deep", Encoding.UTF8.GetBytes("{\"entities\":{\"bank\":{\"data\":{\"x\":" + new string('[', 200) + new string(']', 200) + "}}}}") },
        { "literal null", Encoding.UTF8.GetBytes("null") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedDocumentIsKeptAsideAndTheBackupLoads(string name, byte[] damaged)
    {
        using var fixture = new SceneFixture();
        var world = TwoSaves(fixture);
        File.WriteAllBytes(world.savePath, damaged);

        var next = world.Relaunch().Start();

        Assert.Equal(10f, next.money.Amount);
        var aside = world.savePath + ".corrupt";
        // The file is set aside byte for byte, so even content that is not text, such as the 512
        // zeros, has to survive unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Exactly one error: falling back to a good backup is not reported as a second problem.
        var error = Assert.Single(next.Errors());
        Assert.StartsWith("[SaveManager::LoadData] save_data: ", error);
        Assert.Contains("save_data.json.corrupt", error);
        // the first autosave puts a good document back under the real name, and the damage is never written over
        next.StepSeconds(2.1f);
        next.CompleteSave();
        // No amount was changed after loading, so recovery from the backup must itself leave a
        // document due for writing.
        Assert.Contains("\"coins_amount\":10.0", File.ReadAllText(world.savePath));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The name only labels the case in the test results; it has no part in the recovery.
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void WithoutABackupADamagedDocumentStartsANewGameAndStaysAside()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: InFile);
        File.WriteAllText(world.savePath, "{\"entities\":{\"bank\":");
        world.Start();
        Assert.Equal(0f, world.money.Amount);
        Assert.Equal("{\"entities\":{\"bank\":", File.ReadAllText(world.savePath + ".corrupt"));
        Assert.Single(world.Errors());
        world.money.SetAmount(3f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        // The ".corrupt" file is still on disk here, but it is neither loaded nor reported again
        // once a good document exists.
        var next = world.Relaunch().Start();
        Assert.Equal(3f, next.money.Amount);
        Assert.Empty(next.Errors());
    }

    /// <summary>
    /// Main file and backup are both unreadable, so the game starts at 0 with one error for each.
    /// The name ".corrupt" is already taken, so the main file goes to ".corrupt-1", while the
    /// backup has a name series of its own and gets ".bak.corrupt".
    /// </summary>
    [Fact]
    public void ADamagedBackupIsKeptAsideTooAndEachDamageGetsItsOwnName()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: InFile);
        File.WriteAllText(world.savePath + ".corrupt", "older damage");
        File.WriteAllText(world.savePath, "{");
        File.WriteAllText(world.savePath + ".bak", "[");
        world.Start();
        Assert.Equal(0f, world.money.Amount);
        Assert.Equal("older damage", File.ReadAllText(world.savePath + ".corrupt"));
        Assert.Equal("{", File.ReadAllText(world.savePath + ".corrupt-1"));
        Assert.Equal("[", File.ReadAllText(world.savePath + ".bak.corrupt"));
        Assert.Equal(2, world.Errors().Count);
    }

    [Fact]
    public void EveryCutOfTheDocumentLeavesTheLastGoodProgressLoadable()
    {
        using var fixture = new SceneFixture();
        var world = TwoSaves(fixture);
        var good = File.ReadAllBytes(world.savePath);
        var backup = File.ReadAllBytes(world.savePath + ".bak");
        // Cuts run from the empty file up to the document lacking only its final brace. No proper
        // prefix of a JSON object is complete, so every one of them must fall back to the backup.
        for (int cut = 0; cut < good.Length; cut++)
        {
            File.WriteAllBytes(world.savePath, good[..cut]);
            // The backup is restored and the files set aside are deleted in each round, so every
            // cut meets the same disk state and the numbered names do not pile up.
            File.WriteAllBytes(world.savePath + ".bak", backup);
            foreach (var aside in Directory.GetFiles(fixture.dataFolder, "*.corrupt*")) File.Delete(aside);
            var next = world.Relaunch().Start();
            Assert.Equal(10f, next.money.Amount);
        }
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashBeforeTheRenameIsIgnored()
    {
        using var fixture = new SceneFixture();
        var world = TwoSaves(fixture);
        // the crash came after the new text was half written to the temporary file
        File.WriteAllText(world.savePath + ".tmp", Document(30f)[..20]);

        var next = world.Relaunch().Start();
        Assert.Equal(20f, next.money.Amount);
        Assert.Empty(next.Errors());
        // This save must get past the leftover: the half-written text is replaced, 20 moves to the
        // backup, and the temporary file is gone once 40 has the real name.
        next.money.SetAmount(40f);
        next.StepSeconds(2.1f);
        next.CompleteSave();
        Assert.Contains("\"coins_amount\":40.0", File.ReadAllText(world.savePath));
        Assert.Contains("\"coins_amount\":20.0", File.ReadAllText(world.savePath + ".bak"));
        Assert.False(File.Exists(world.savePath + ".tmp"));
    }

    /// <summary>
    /// Saving renames the main file to ".bak" and then ".tmp" to the main name; a stop in between
    /// leaves no main file. The temporary file is complete here and holds 30, yet 10 is expected,
    /// so ".tmp" is never a source for loading. A missing main file is not damage, hence no error.
    /// </summary>
    [Fact]
    public void ACrashBetweenTheTwoRenamesLoadsTheBackup()
    {
        using var fixture = new SceneFixture();
        var world = TwoSaves(fixture);
        File.Delete(world.savePath);
        File.WriteAllText(world.savePath + ".tmp", Document(30f));

        var next = world.Relaunch().Start();
        Assert.Equal(10f, next.money.Amount);
        Assert.Empty(next.Errors());
        next.StepSeconds(2.1f);
        next.CompleteSave();
        Assert.Contains("\"coins_amount\":10.0", File.ReadAllText(world.savePath));
    }

    [Fact]
    public void AFailingWriteLeavesTheStoredDocumentAndIsRetried()
    {
        using var fixture = new SceneFixture();
        var world = TwoSaves(fixture);
        // a directory where the temporary file goes makes the write fail, even for a root user
        Directory.CreateDirectory(world.savePath + ".tmp");
        world.money.SetAmount(30f);
        world.StepSeconds(2.1f);
        world.CompleteSave();

        var error = Assert.Single(world.Errors());
        Assert.StartsWith("[SaveManager::SaveData] save_data: the document could not be written", error);
        // The world stays dirty after the failure; that flag is what makes the next autosave pass
        // try again.
        Assert.True(world.save.isDirty);
        Assert.Contains("\"coins_amount\":20.0", File.ReadAllText(world.savePath));
        Assert.Contains("\"coins_amount\":10.0", File.ReadAllText(world.savePath + ".bak"));

        Directory.Delete(world.savePath + ".tmp");
        // Nothing is changed after the obstacle is removed, so the 30 that reaches the file comes
        // from the retry alone.
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Contains("\"coins_amount\":30.0", File.ReadAllText(world.savePath));
        // Still the one error from the failed write; the successful retry adds none.
        Assert.Single(world.Errors());
    }

    /// <summary>
    /// The preferences follow the same naming rule as files: an occupied "save_data.corrupt" is
    /// left alone and the unreadable text goes to "save_data.corrupt-1".
    /// </summary>
    [Fact]
    public void AnUnreadableDocumentInThePreferencesIsKeptUnderANewKey()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture);
        world.preferences.SetString("save_data", "{\"entities\":");
        world.preferences.SetString("save_data.corrupt", "older");
        world.Start();
        Assert.Equal(0f, world.money.Amount);
        Assert.Equal("older", world.preferences.GetString("save_data.corrupt"));
        Assert.Equal("{\"entities\":", world.preferences.GetString("save_data.corrupt-1"));
        Assert.StartsWith("[SaveManager::LoadData] save_data: ", Assert.Single(world.Errors()));
        world.StepSeconds(2.1f);
        // The new game changed no value, so both records are empty. The text is already in the
        // preferences when the step ends, without a CompleteSave.
        Assert.Equal(SaveChecksum.Seal("{\"entities\":{\"player\":{\"data\":{}},\"bank\":{\"data\":{}}}}"), world.preferences.GetString("save_data"));
    }
}
