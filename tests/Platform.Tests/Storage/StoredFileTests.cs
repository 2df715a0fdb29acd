/*
 * Checks how StoredFile.Read sorts a path into Read, Missing or Damaged, and how
 * StorageContext.Open recovers when the preferences path holds something other than a usable file.
 * The tests build real files, links and folders under the fixture's data folder and read them
 * through PhysicalFileSystem; one test swaps in FaultyFileSystem to make the read itself fail. The
 * fixture also collects the logged errors that the preferences test counts.
 */
using System.Text;

namespace CourierTown.Platform.Tests.Storage;

/// <summary>Stored files are read only when they are regular files of a sane size; anything else is damage, never a hang.</summary>
public sealed class StoredFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string PathOf(string name) => Path.Combine(fixture.dataFolder, name);

    [Theory]
    [InlineData(UnusualFiles.Kind.Fifo, "not a regular file")]
    [InlineData(UnusualFiles.Kind.LinkToZero, "not a regular file")]
    [InlineData(UnusualFiles.Kind.Folder, "a folder")]
    [InlineData(UnusualFiles.Kind.TooLarge, "more than")]
    public void WhatIsNotARegularFileOfASaneSizeIsDamageAndIsNeverOpened(UnusualFiles.Kind kind, string reason)
    {
        string path = PathOf("thing");
        UnusualFiles.Make(kind, path);

        // Opening a fifo for reading blocks until a writer appears, so a Read that opened it first
        // would hang this test instead of failing an assertion.
        var outcome = StoredFile.Read(PhysicalFileSystem.Instance, path, out var bytes, out string problem);

        Assert.Equal(StoredFile.Outcome.Damaged, outcome);
        Assert.Empty(bytes);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void ARegularFileAndALinkToOneAreReadAndNothingIsMissing()
    {
        string path = PathOf("real");
        File.WriteAllText(path, "é");
        File.CreateSymbolicLink(PathOf("link"), path);
        File.CreateSymbolicLink(PathOf("dangling"), PathOf("nowhere"));

        Assert.Equal(StoredFile.Outcome.Read, StoredFile.Read(PhysicalFileSystem.Instance, path, out var bytes, out _));
        Assert.Equal(Encoding.UTF8.GetBytes("é"), bytes);
        Assert.Equal(StoredFile.Outcome.Read, StoredFile.Read(PhysicalFileSystem.Instance, PathOf("link"), out bytes, out _));
        Assert.Equal(Encoding.UTF8.GetBytes("é"), bytes);
        Assert.Equal(StoredFile.Outcome.Missing, StoredFile.Read(PhysicalFileSystem.Instance, PathOf("absent"), out _, out _));
        // The link itself exists, but with no target there is nothing to read, so the outcome is
        // Missing and not Damaged.
        Assert.Equal(StoredFile.Outcome.Missing, StoredFile.Read(PhysicalFileSystem.Instance, PathOf("dangling"), out _, out _));
        // a name taken by a dangling link is not free for keeping something aside
        Assert.Equal(PathOf("real") + ".x", StoredFile.FreeName(PhysicalFileSystem.Instance, PathOf("real"), ".x"));
        // Takes the first candidate name, which pushes FreeName on to the numbered one, ".x-1".
        File.CreateSymbolicLink(PathOf("real") + ".x", PathOf("nowhere"));
        Assert.Equal(PathOf("real") + ".x-1", StoredFile.FreeName(PhysicalFileSystem.Instance, PathOf("real"), ".x"));
    }

    [Fact]
    public void AFailedReadIsDamageWithItsReason()
    {
        string path = PathOf("real");
        File.WriteAllText(path, "x");
        // The file is a good one, so the Damaged outcome can only come from the injected fault.
        var fs = new FaultyFileSystem { failOn = FaultyFileSystem.Step.ReadExisting };
        Assert.Equal(StoredFile.Outcome.Damaged, StoredFile.Read(fs, path, out _, out string problem));
        Assert.Contains("could not be read", problem);
    }

    [Theory]
    [InlineData(UnusualFiles.Kind.Fifo)]
    [InlineData(UnusualFiles.Kind.LinkToZero)]
    [InlineData(UnusualFiles.Kind.Folder)]
    [InlineData(UnusualFiles.Kind.TooLarge)]
    public void PreferencesInPlaceOfAFileStartEmptyAndTheThingIsKeptAside(UnusualFiles.Kind kind)
    {
        string path = PathOf(StorageContext.PreferencesFileName);
        UnusualFiles.Make(kind, path);

        var storage = StorageContext.Open(fixture.dataFolder);

        Assert.Equal(0, storage.preferences.count);
        Assert.NotNull(storage.preferences.damagedCopyPath);
        // File.Exists is false for a folder, so the helper does the check for the Folder case.
        Assert.True(UnusualFiles.Exists(storage.preferences.damagedCopyPath!));
        Assert.False(UnusualFiles.Exists(path));
        var error = Assert.Single(fixture.Errors());
        Assert.Contains("is damaged", error);
        // Saving works only if the path was really freed. The stored 0 differs from the fallback 1
        // used after reopening, so a lost value would show.
        storage.preferences.SetInt("onboarding", 0);
        Assert.True(storage.preferences.Save());
        Assert.Equal(0, StorageContext.Open(fixture.dataFolder).preferences.GetInt("onboarding", 1));
    }
}
