/*
 * Damages a stored save in many ways and checks what the next start loads, what it reports and
 * what it leaves on disk. The rules under test are that a bad document gives way to the backup,
 * that the damage is kept under a ".corrupt" name, and that it never takes the good backup's
 * place. Tests prepare files through SaveRecoveryTests.TwoSaves, change them, and relaunch; some
 * swap in a FaultyFileSystem first so that moves and writes fail. The last two put out-of-range
 * values into preferences and check that loading limits them.
 */
using System.Text;
using IdleFramework;

namespace CourierTown.Game.Tests.Save;

/// <summary>
/// Damage beyond JSON syntax, and what stands in a save file's place. Each case starts from two saves made
/// through the game (the file holds 20, its backup 10), changes what is on disk, and starts the game again.
/// </summary>
public class SaveDamageTests
{
    /// <summary>
    /// Cuts the text before its checksum member and closes the object again, so
    /// {"entities":{},"checksum":"x"} becomes {"entities":{}}. The text must be sealed: without
    /// that member the index is -1 and the slice throws.
    /// </summary>
    private static string Unsealed(string text) => text[..text.IndexOf(",\"checksum\"", StringComparison.Ordinal)] + "}";

    /// <summary>What a case does to the stored document (given its path and its sealed text).</summary>
    public enum Change
    {
        EntitiesRenamed, EntitiesRenamedUnsealed, IdOneByte, ValueOneByte, ChecksumWrong, ChecksumNotText,
        ChecksumNotLast, ChecksumDropped, Unsealed, UnsealedWithUnknownRecord, NotUtf8, Fifo, LinkToZero, Folder,
        TooLarge, LinkToAGoodCopy,
    }

    private static void Apply(Change change, string path, string text)
    {
        void Write(string t) => File.WriteAllText(path, t);
        switch (change)
        {
            // The old checksum stays and no longer matches, yet the expected error names the
            // missing member, so the shape is judged before the checksum.
            case Change.EntitiesRenamed: Write(text.Replace("\"entities\"", "\"entitiez\"")); break;
            case Change.EntitiesRenamedUnsealed: Write(Unsealed(text).Replace("\"entities\"", "\"entitiez\"")); break;
            // as "layer.Yellow" becoming "layer.Yellov": a record the game would take for another's
            case Change.IdOneByte: Write(text.Replace("\"bank\"", "\"banl\"")); break;
            // The result is valid JSON of the same length with a believable amount, so only the
            // checksum can reveal the change.
            case Change.ValueOneByte: Write(text.Replace("20.0", "90.0")); break;
            // Puts a 0 in front of the digest, then drops its last character along with the
            // closing quote and brace, and adds those two back. The digest keeps its length and
            // stays text, so it fails as a mismatch and not as a malformed checksum.
            case Change.ChecksumWrong: Write(text.Replace("sha256:", "sha256:0")[..^3] + "\"}"); break;
            case Change.ChecksumNotText: Write(Unsealed(text)[..^1] + ",\"checksum\":12}"); break;
            case Change.ChecksumNotLast:
                {
                    // Takes the member without its leading comma and without the document's final
                    // brace. The next line puts it first, as {"checksum":"x","entities":{}}, so
                    // the content is the same and only the order is wrong.
                    string checksum = text[(text.IndexOf(",\"checksum\"", StringComparison.Ordinal) + 1)..^1];
                    Write("{" + checksum + "," + Unsealed(text)[1..]);
                    break;
                }
            case Change.ChecksumDropped:
            case Change.Unsealed: Write(Unsealed(text)); break;
            // Adds a record that no entity in the world claims. It has to load without an error
            // and still be there after the next save.
            case Change.UnsealedWithUnknownRecord: Write(Unsealed(text).Replace("{\"entities\":{", "{\"entities\":{\"gone\":{\"data\":{\"kept\":1}},")); break;
            // Removes the last two braces, inserts the byte 0xFF, and puts the braces back. That
            // byte cannot occur in UTF-8, while the brackets still balance, so the encoding is the
            // only thing wrong.
            case Change.NotUtf8: File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(Unsealed(text)[..^2]), 0xFF, (byte)'}', (byte)'}']); break;
            // The regular file is deleted first, here and in the next three cases, so that the
            // unusual one can take its name.
            case Change.Fifo: File.Delete(path); UnusualFiles.Make(UnusualFiles.Kind.Fifo, path); break;
            case Change.LinkToZero: File.Delete(path); UnusualFiles.Make(UnusualFiles.Kind.LinkToZero, path); break;
            case Change.Folder: File.Delete(path); UnusualFiles.Make(UnusualFiles.Kind.Folder, path); break;
            case Change.TooLarge: File.Delete(path); UnusualFiles.Make(UnusualFiles.Kind.TooLarge, path); break;
            case Change.LinkToAGoodCopy:
                // The link leads to an intact regular file, so it has to load normally. What
                // counts is the target, unlike the link to a device that is refused above.
                File.Move(path, path + ".elsewhere");
                File.CreateSymbolicLink(path, path + ".elsewhere");
                break;
        }
    }

    /// <summary>Each change, the money the next start has, and the words of its one error (none: no error, nothing kept aside).</summary>
    public static TheoryData<Change, float, string?> Cases => new()
    {
        { Change.EntitiesRenamed, 10f, "no \"entities\" member" },
        { Change.EntitiesRenamedUnsealed, 10f, "no \"entities\" member" },
        { Change.IdOneByte, 10f, "does not match its checksum" },
        { Change.ValueOneByte, 10f, "does not match its checksum" },
        { Change.ChecksumWrong, 10f, "does not match its checksum" },
        { Change.ChecksumNotText, 10f, "not a checksum the game writes" },
        { Change.ChecksumNotLast, 10f, "not the last member" },
        // a document from before the checksum has none, and loads on its shape
        { Change.ChecksumDropped, 20f, null },
        { Change.Unsealed, 20f, null },
        { Change.UnsealedWithUnknownRecord, 20f, null },
        { Change.NotUtf8, 10f, "not UTF-8" },
        { Change.Fifo, 10f, "not a regular file" },
        { Change.LinkToZero, 10f, "not a regular file" },
        { Change.Folder, 10f, "a folder" },
        { Change.TooLarge, 10f, "more than" },
        { Change.LinkToAGoodCopy, 20f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDamageLoadsWhatItMustAndKeepsTheDamageAside(Change change, float money, string? error)
    {
        using var fixture = new SceneFixture();
        var world = SaveRecoveryTests.TwoSaves(fixture);
        string path = world.savePath;
        Apply(change, path, File.ReadAllText(path));
        // The backup is read before the relaunch so that the comparison at the end covers both the
        // recovery and the save after it.
        var backup = File.ReadAllBytes(path + ".bak");

        var next = world.Relaunch().Start();

        Assert.Equal(money, next.money.Amount);
        if (error == null)
        {
            Assert.Empty(next.Errors());
            Assert.False(UnusualFiles.Exists(path + ".corrupt"));
        }
        else
        {
            // Single fails on a second error as well as on none, so one damaged document may be
            // reported only once.
            var line = Assert.Single(next.Errors());
            Assert.StartsWith("[SaveManager::LoadData] save_data: the stored document could not be read (", line);
            Assert.Contains(error, line);
            Assert.Contains("kept as \"save_data.json.corrupt\"", line);
            Assert.True(UnusualFiles.Exists(path + ".corrupt"));
        }
        // the next save writes a good document, and the good backup never makes room for damage
        next.money.AddAmount(1f);
        next.StepSeconds(2.1f);
        next.CompleteSave();
        // A second relaunch proves that the new document is readable: after damage it holds 10 + 1
        // = 11, otherwise 20 + 1 = 21.
        Assert.Equal(money + 1f, next.Relaunch().Start().money.Amount);
        // Only the damaged cases are compared, because after a clean load the save is free to move
        // the previous good file into the backup.
        if (error != null) Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
        if (change == Change.UnsealedWithUnknownRecord) Assert.Contains("\"gone\":{\"data\":{\"kept\":1}}", File.ReadAllText(path));
    }

    [Fact]
    public void ADamagedDocumentThatCannotBeMovedAsideIsNeverWrittenOverNorRotatedIntoTheBackup()
    {
        using var fixture = new SceneFixture();
        var world = SaveRecoveryTests.TwoSaves(fixture);
        var good = File.ReadAllBytes(world.savePath + ".bak");
        File.WriteAllText(world.savePath, File.ReadAllText(world.savePath).Replace("\"entities\"", "\"entitiez\""));
        var damaged = File.ReadAllBytes(world.savePath);

        // the folder is read-only at the start
        var disk = new FaultyFileSystem { failOn = FaultyFileSystem.Step.ReadOnly };
        // The storage is replaced after the two good saves and before the relaunch, so only the
        // new start meets the read-only disk. The preferences are carried over.
        fixture.scene.storage = new StorageContext(fixture.dataFolder, fixture.scene.storage.preferences, null, disk);
        var next = world.Relaunch().Start();

        Assert.Equal(10f, next.money.Amount);
        var error = Assert.Single(next.Errors());
        Assert.Contains("could not be moved aside", error);
        Assert.Contains("it stays as \"save_data.json\", and nothing is saved over it", error);
        Assert.DoesNotContain("was kept", error);

        next.money.SetAmount(11f);
        next.StepSeconds(2.1f);
        next.CompleteSave();
        // The attempted save of 11 has to leave both files byte for byte as they were, since the
        // damaged file could not be kept elsewhere and the backup is the only good copy.
        Assert.Equal(damaged, File.ReadAllBytes(world.savePath));
        Assert.Equal(good, File.ReadAllBytes(world.savePath + ".bak"));

        // the folder can be written again: the damage goes aside first, then the document is written
        disk.failOn = FaultyFileSystem.Step.None;
        // Nothing changes in the game here, so the earlier 11 must still be pending and be retried
        // by a later pass.
        next.StepSeconds(2.1f);
        next.CompleteSave();
        Assert.Equal(damaged, File.ReadAllBytes(world.savePath + ".corrupt"));
        // The damaged file went to ".corrupt" and not into the backup, which therefore still holds
        // the older good document.
        Assert.Equal(good, File.ReadAllBytes(world.savePath + ".bak"));
        Assert.Contains("\"coins_amount\":11.0", File.ReadAllText(world.savePath));
        Assert.Contains(next.scene.log, e => e.Message.Contains("was moved aside as \"save_data.json.corrupt\""));
        Assert.Null(next.save.SaveProblem);
    }

    [Fact]
    public void WhileOnlyTheDamagedDocumentCannotBeMovedEveryWriteFailsAndSaysWhy()
    {
        using var fixture = new SceneFixture();
        var world = SaveRecoveryTests.TwoSaves(fixture);
        // This is valid JSON, but the entities are an array and not an object, so it counts as
        // damaged.
        File.WriteAllText(world.savePath, "{\"entities\":[]}");
        // The filter limits the failure to the document itself. Other paths stay writable, so the
        // write is stopped by the file in the way and not by the folder.
        var disk = new FaultyFileSystem { failOn = FaultyFileSystem.Step.ReadOnly, only = p => p == world.savePath };
        fixture.scene.storage = new StorageContext(fixture.dataFolder, fixture.scene.storage.preferences, null, disk);
        var next = world.Relaunch().Start();

        next.money.SetAmount(12f);
        next.StepSeconds(2.1f);
        next.CompleteSave();

        Assert.Equal("{\"entities\":[]}", File.ReadAllText(world.savePath));
        Assert.Contains(next.Errors(), e => e.Contains("is in the way and cannot be moved aside"));
        // The problem stays set while writes fail; the test above shows it return to null after a
        // successful one.
        Assert.NotNull(next.save.SaveProblem);
    }

    [Theory]
    [InlineData(UnusualFiles.Kind.Folder)]
    [InlineData(UnusualFiles.Kind.Fifo)]
    public void ABackupThatIsNotAFileIsMovedAsideAtTheStartAndSavesGoOn(UnusualFiles.Kind kind)
    {
        using var fixture = new SceneFixture();
        var world = SaveRecoveryTests.TwoSaves(fixture);
        File.Delete(world.savePath + ".bak");
        UnusualFiles.Make(kind, world.savePath + ".bak");

        var next = world.Relaunch().Start();
        Assert.Equal(20f, next.money.Amount);
        // The main document is good, so the 20 loads and the single error concerns the backup
        // alone.
        Assert.Contains("the backup could not be read", Assert.Single(next.Errors()));
        Assert.True(UnusualFiles.Exists(world.savePath + ".bak.corrupt"));

        next.money.SetAmount(21f);
        next.StepSeconds(2.1f);
        next.CompleteSave();
        Assert.Contains("\"coins_amount\":21.0", File.ReadAllText(world.savePath));
        // With the obstacle gone, the save can move the previous document, 20, into the backup
        // again. The error count must stay at one after it.
        Assert.Contains("\"coins_amount\":20.0", File.ReadAllText(world.savePath + ".bak"));
        Assert.Single(next.Errors());
    }

    [Fact]
    public void ABackupThatTurnsIntoAFolderDuringPlayIsMovedAsideByTheNextSave()
    {
        using var fixture = new SceneFixture();
        var world = SaveRecoveryTests.TwoSaves(fixture);
        File.Delete(world.savePath + ".bak");
        UnusualFiles.Make(UnusualFiles.Kind.Folder, world.savePath + ".bak");

        // There is no relaunch here, so it is the running game's save, not the start, that finds
        // the folder. It moves the folder aside without logging an error and then rotates 20 into
        // the backup.
        world.money.SetAmount(30f);
        world.StepSeconds(2.1f);
        world.CompleteSave();

        Assert.Empty(world.Errors());
        Assert.Contains("\"coins_amount\":30.0", File.ReadAllText(world.savePath));
        Assert.Contains("\"coins_amount\":20.0", File.ReadAllText(world.savePath + ".bak"));
        Assert.True(Directory.Exists(world.savePath + ".bak.corrupt"));
    }

    /// <summary>
    /// Negative amounts, even huge ones, load as 0, while 7.5 passes unchanged, so the limit does
    /// not round. The text has no checksum and is accepted on its shape.
    /// </summary>
    [Theory]
    [InlineData("{\"coins_amount\":-500}", 0f)]
    [InlineData("{\"coins_amount\":-1e30}", 0f)]
    [InlineData("{\"coins_amount\":7.5}", 7.5f)]
    public void MoneyBelowNothingLoadsAsNone(string record, float money)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture);
        world.preferences.SetString("save_data", "{\"entities\":{\"bank\":{\"data\":" + record + "}}}");
        world.Start();
        Assert.Equal(money, world.money.Amount);
    }

    /// <summary>
    /// With a maximum of 5, levels are limited at both ends: -3 becomes 0, 99 becomes 5, and 4 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(99, 5)]
    public void AnUpgradeLevelLoadsWithinItsRange(int stored, int level)
    {
        using var fixture = new SceneFixture();
        UpgradeController speed = null!;
        var world = new EconomyWorld(fixture, w => speed = w.AddUpgrade(w.bank, "speed", "speed", u => u.maxLevel = 5));
        // The player's record holds a negative level and negative experience in each row, so the
        // limits at zero are checked for the idle manager as well as for the upgrade.
        world.preferences.SetString("save_data", "{\"entities\":{\"bank\":{\"data\":{\"speed_level\":" + stored + "}},\"player\":{\"data\":{\"level\":-2,\"xp\":-4.0}}}}");
        world.Start();
        Assert.Equal(level, speed.level);
        Assert.Equal(0, world.idle.CurrentLevel);
        Assert.Equal(0f, world.idle.CurrentXp);
    }
}
