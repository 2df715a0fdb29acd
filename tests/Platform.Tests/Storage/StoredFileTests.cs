using System.Text;

namespace CourierTown.Platform.Tests.Storage;

/// <summary>Stored files are read only when they are regular files of a sane size; anything else is damage, never a hang.</summary>
public sealed class StoredFileTests : IDisposable
{
    private readonly SceneFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string PathOf(string name) => Path.Combine(fixture.dataFolder, name);

    [Theory]
    [InlineData(SpecialFiles.Kind.Fifo, "not a regular file")]
    [InlineData(SpecialFiles.Kind.LinkToZero, "not a regular file")]
    [InlineData(SpecialFiles.Kind.Folder, "a folder")]
    [InlineData(SpecialFiles.Kind.TooLarge, "more than")]
    public void WhatIsNotARegularFileOfASaneSizeIsDamageAndIsNeverOpened(SpecialFiles.Kind kind, string reason)
    {
        string path = PathOf("thing");
        SpecialFiles.Make(kind, path);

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
        Assert.Equal(StoredFile.Outcome.Missing, StoredFile.Read(PhysicalFileSystem.Instance, PathOf("dangling"), out _, out _));
        // a name taken by a dangling link is not free for keeping something aside
        Assert.Equal(PathOf("real") + ".x", StoredFile.FreeName(PhysicalFileSystem.Instance, PathOf("real"), ".x"));
        File.CreateSymbolicLink(PathOf("real") + ".x", PathOf("nowhere"));
        Assert.Equal(PathOf("real") + ".x-1", StoredFile.FreeName(PhysicalFileSystem.Instance, PathOf("real"), ".x"));
    }

    [Fact]
    public void AFailedReadIsDamageWithItsReason()
    {
        string path = PathOf("real");
        File.WriteAllText(path, "x");
        var fs = new FaultyFileSystem { failOn = FaultyFileSystem.Step.ReadExisting };
        Assert.Equal(StoredFile.Outcome.Damaged, StoredFile.Read(fs, path, out _, out string problem));
        Assert.Contains("could not be read", problem);
    }

    [Theory]
    [InlineData(SpecialFiles.Kind.Fifo)]
    [InlineData(SpecialFiles.Kind.LinkToZero)]
    [InlineData(SpecialFiles.Kind.Folder)]
    [InlineData(SpecialFiles.Kind.TooLarge)]
    public void PreferencesInPlaceOfAFileStartEmptyAndTheThingIsKeptAside(SpecialFiles.Kind kind)
    {
        string path = PathOf(StorageContext.PreferencesFileName);
        SpecialFiles.Make(kind, path);

        var storage = StorageContext.Open(fixture.dataFolder);

        Assert.Equal(0, storage.preferences.count);
        Assert.NotNull(storage.preferences.damagedCopyPath);
        Assert.True(SpecialFiles.Exists(storage.preferences.damagedCopyPath!));
        Assert.False(SpecialFiles.Exists(path));
        var error = Assert.Single(fixture.Errors());
        Assert.Contains("is damaged", error);
        storage.preferences.SetInt("onboarding", 0);
        Assert.True(storage.preferences.Save());
        Assert.Equal(0, StorageContext.Open(fixture.dataFolder).preferences.GetInt("onboarding", 1));
    }
}
