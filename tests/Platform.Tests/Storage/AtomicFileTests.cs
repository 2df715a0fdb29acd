/*
 * Runs whole-file writes against a real folder and inspects what is on disk afterwards. The first
 * tests use the plain text calls; the failure test passes in a FaultyFileSystem that breaks one
 * chosen step. Each test starts with no file at the path, so the first write creates the file and
 * later ones replace it.
 */
using System.Text;

namespace CourierTown.Platform.Tests.Storage;

/// <summary>Whole-file writes that leave the old file or the new one, never a mix, with an optional backup.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly string path;

    public AtomicFileTests() => path = Path.Combine(fixture.dataFolder, "save_data.json");

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void WriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        AtomicFile.WriteAllTextAtomic(path, "first, longer text");
        // The new text is shorter (13 bytes against 18), so writing over the old bytes in place
        // would leave a tail behind.
        AtomicFile.WriteAllTextAtomic(path, "second ü😀");

        Assert.Equal("second ü😀", AtomicFile.ReadAllText(path));
        Assert.Equal(Encoding.UTF8.GetBytes("second ü😀"), File.ReadAllBytes(path));
        // Listing the whole folder catches a leftover under any name, not just the known suffix.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(fixture.dataFolder));
    }

    [Fact]
    public void BackupHoldsThePreviousFileOnlyWhenAsked()
    {
        // There is no earlier file to keep yet, so asking for a backup creates none.
        AtomicFile.WriteAllTextAtomic(path, "v1", keepBackup: true);
        Assert.False(File.Exists(path + AtomicFile.BackupSuffix));

        AtomicFile.WriteAllTextAtomic(path, "v2", keepBackup: true);
        AtomicFile.WriteAllTextAtomic(path, "v3", keepBackup: true);
        Assert.Equal("v2", File.ReadAllText(path + AtomicFile.BackupSuffix));

        // A write without the flag leaves the backup alone: it stays at v2 and does not move on to
        // v3.
        AtomicFile.WriteAllTextAtomic(path, "v4");
        Assert.Equal("v2", File.ReadAllText(path + AtomicFile.BackupSuffix));
        Assert.Equal("v4", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFileSystemEntries(fixture.dataFolder).Length);
    }

    [Theory]
    [InlineData("WriteTemp")]
    [InlineData("Move")]
    public void FailedWriteKeepsFileAndBackupAndReachesTheCaller(string failingStep)
    {
        var fs = new FaultyFileSystem();
        AtomicFile.WriteAllBytesAtomic(fs, path, "good"u8, keepBackup: true);
        // Two good writes come first so that both a file and a backup exist for the failing write
        // to endanger.
        AtomicFile.WriteAllBytesAtomic(fs, path, "better"u8, keepBackup: true);

        fs.failOn = Enum.Parse<FaultyFileSystem.Step>(failingStep);
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytesAtomic(fs, path, "broken"u8, keepBackup: true));

        Assert.Equal("better", File.ReadAllText(path));
        Assert.Equal("good", File.ReadAllText(path + AtomicFile.BackupSuffix));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.False(File.Exists(path + AtomicFile.BackupSuffix + AtomicFile.TempSuffix));
    }

    [Fact]
    public void ReadAllTextOfAMissingFileIsEmpty()
    {
        Assert.Equal("", AtomicFile.ReadAllText(path));
        Assert.Equal("", AtomicFile.ReadAllText(Path.Combine(fixture.dataFolder, "no", "such", "folder.json")));
    }

    [Fact]
    public void ReadAllTextSkipsAByteOrderMark()
    {
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        Assert.Equal("{}", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void WriteCreatesTheFolder()
    {
        string nested = Path.Combine(fixture.dataFolder, "x", "y", "file.json");
        AtomicFile.WriteAllTextAtomic(nested, "data");
        Assert.Equal("data", AtomicFile.ReadAllText(nested));
    }
}
