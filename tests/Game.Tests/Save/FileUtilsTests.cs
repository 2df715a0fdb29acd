/*
 * Checks how FileUtils saves and loads text by working on real files in the data folder of a
 * SceneFixture, which each test creates before its first call. The cases cover backups, missing
 * files, numbered names and a write that fails halfway.
 */
using CourierTown.Game.Save;

namespace CourierTown.Game.Tests.Save;

public class FileUtilsTests
{
    [Fact]
    public void SavingTwiceLeavesOneFileWithTheSecondTextAndTheFirstAsBackup()
    {
        using var fixture = new SceneFixture();
        FileUtils.SaveToFile("notes.json", "first", false);
        FileUtils.SaveToFile("notes.json", "second é", false);
        Assert.Equal("second é", FileUtils.LoadFile("notes.json"));
        Assert.Equal("first", File.ReadAllText(FileUtils.GetLocalFilePath("notes.json") + ".bak"));
        // The exact list also proves that no temporary file stays behind. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { "notes.json", "notes.json.bak" }, Directory.GetFiles(fixture.dataFolder).Select(Path.GetFileName).Order());
        var bytes = File.ReadAllBytes(FileUtils.GetLocalFilePath("notes.json"));
        // A first byte of 's' means that no byte order mark precedes the text.
        Assert.Equal((byte)'s', bytes[0]);
    }

    [Fact]
    public void AMissingFileLoadsAsTheEmptyTextAndOtherReadFailuresArePassedOn()
    {
        using var fixture = new SceneFixture();
        Assert.Equal("", FileUtils.LoadFile("absent.json"));
        // A folder in the file's place reads as empty text, but saving over it has to throw, so a
        // lost write is not silent.
        Directory.CreateDirectory(FileUtils.GetLocalFilePath("folder.json"));
        Assert.Equal("", FileUtils.LoadFile("folder.json"));
        Assert.ThrowsAny<IOException>(() => FileUtils.SaveToFile("folder.json", "x", false));
    }

    [Fact]
    public void AProgressiveNameNeverReplacesAFile()
    {
        using var fixture = new SceneFixture();
        FileUtils.SaveToFile("shot.txt", "a", true);
        FileUtils.SaveToFile("shot.txt", "b", true);
        FileUtils.SaveToFile("shot.txt", "c", true);
        Assert.Equal("a", FileUtils.LoadFile("shot.txt"));
        Assert.Equal("b", FileUtils.LoadFile("shot_1.txt"));
        Assert.Equal("c", FileUtils.LoadFile("shot_2.txt"));
    }

    [Fact]
    public void ABrokenWriteLeavesTheOldFileAndNoTemporaryFile()
    {
        using var fixture = new SceneFixture();
        FileUtils.SaveToFile("doc.json", "old", false);
        var path = FileUtils.GetLocalFilePath("doc.json");
        Directory.CreateDirectory(path + ".bak");
        // The file inside keeps the backup folder from being empty, so it cannot simply be
        // replaced, and the save fails after "old" is already in place.
        File.WriteAllText(Path.Combine(path + ".bak", "blocker"), "");
        Assert.ThrowsAny<Exception>(() => FileUtils.SaveToFile("doc.json", "new", false));
        Assert.Equal("old", FileUtils.LoadFile("doc.json"));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
