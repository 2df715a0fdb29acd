/*
 * Measures how often, and on which thread, saves reach the disk, and what happens when the disk
 * refuses them. EconomyWorld runs the background work inline, holds it back or uses real threads,
 * and wallPerGameSecond separates the wall clock, which limits writes, from game time, which
 * drives autosave. FullDisk swaps in a FaultyFileSystem, stores one good document and hands over
 * the world, the disk and the notice. The failure tests then set failOn, let an autosave pass
 * fail, and follow SaveProblem, the log and the file until saving works again or the game quits.
 */
using CourierTown.Game.Save;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.Save;

/// <summary>
/// The save writer: one long-lived thread, the newest document wins, one write in flight, at most one
/// durable write a second of wall time and one on quit; and what a player and the log see when writes fail.
/// </summary>
public class SaveWriterTests
{
    private const SaveManager<SaveData>.SaveLocation InFile = SaveManager<SaveData>.SaveLocation.PersistentDataPath;

    /// <summary>
    /// At speed 1000, 600 game seconds last 0.6 wall seconds, which allows floor(0.6) + 1 = 1
    /// write; at speed 100, 120 game seconds last 1.2 and allow 2. The added one is the first
    /// write, which need not wait.
    /// </summary>
    [Theory]
    [InlineData(1000.0, 600f)]
    [InlineData(100.0, 120f)]
    public void AFastForwardedRunWritesAtMostOnceASecondOfWallTimeAndOnceMoreOnQuit(double speed, float seconds)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: InFile).Start();
        world.wallPerGameSecond = 1.0 / speed;
        // something changes every frame, so every autosave pass finds the document dirty
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            world.money.AddAmount(1f);
            world.Step();
        }
        double wall = seconds / speed;
        Assert.InRange(world.Writes, 1, (int)Math.Floor(wall) + 1);

        fixture.scene.Quit();
        // One coin was added in each frame, 60 to a second, so 36000 or 7200 must return. Any
        // amount newer than the last limited write gets to disk only through Quit.
        Assert.Equal(seconds * 60, world.Relaunch().Start().money.Amount);
    }

    [Fact]
    public void ManySavesStartNoThreadAndOnlyOneWriteIsEverInFlight()
    {
        using var fixture = new SceneFixture();
        var held = new EconomyWorld(fixture, location: InFile, background: EconomyWorld.Background.Held).Start();
        for (int i = 1; i <= 20; i++)
        {
            held.money.SetAmount(i);
            held.save.SaveData();
            // Held work stays at one however often SaveData is called: a newer document replaces
            // the one that waits instead of queueing behind it.
            Assert.Equal(1, held.HeldWork);
        }
        held.CompleteSave();
        Assert.Contains("\"coins_amount\":20.0", held.StoredText());
        // Twenty saves end in two writes, the one already in flight and one for the newest
        // document, which holds 20.
        Assert.Equal(2, held.Writes);

        using var other = new SceneFixture();
        var threads = new EconomyWorld(other, location: InFile, background: EconomyWorld.Background.Threads).Start();
        // Read after Start, so the thread that already exists is counted; the figure must still be
        // 1 after thirty more saves.
        int started = BackgroundWorker.ThreadsStarted;
        for (int i = 1; i <= 30; i++)
        {
            threads.money.SetAmount(i);
            threads.save.SaveData();
            threads.StepSeconds(0.5f);
        }
        threads.CompleteSave();
        Assert.Equal(1, started);
        Assert.Equal(1, BackgroundWorker.ThreadsStarted);
        Assert.Equal(30f, threads.Relaunch().Start().money.Amount);
    }

    [Theory]
    [InlineData(EconomyWorld.Background.Inline)]
    [InlineData(EconomyWorld.Background.Held)]
    public void FramesWhileACopyWaitsForTheWriterAllocateNothing(EconomyWorld.Background background)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: InFile, background: background).Start();
        // the wall clock stands still: after one write the next copy waits (a second apart, or the write held)
        world.wallPerGameSecond = 0;
        world.money.AddAmount(1f);
        world.save.SaveData();
        world.Step();
        world.money.AddAmount(1f);
        world.save.SaveData();
        Assert.True(world.save.saving);

        // The saving flag is checked before and after the measurement, which shows that the copy
        // was still waiting throughout the measured frames.
        Assert.Equal(0, Allocations.Smallest(() => world.Step(30)));
        Assert.True(world.save.saving);
    }

    [Fact]
    public void ASealedDocumentStillLoadsInABuildThatKnowsNoChecksum()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, location: InFile).Start();
        world.money.SetAmount(5f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        // an older build read the file with the plain mapper, which skips members it does not know
        var doc = JsonMapper.Deserialize<SaveData>(File.ReadAllText(world.savePath));
        Assert.Equal(5.0, doc.entities["bank"].data["coins_amount"]);
    }

    /// <summary>
    /// Leaves the disk working and a document with 1 coin in the file; the failure tests rely on
    /// that amount to show that a failed write did not touch the stored save.
    /// </summary>
    private static (EconomyWorld world, FaultyFileSystem disk, SaveNoticeController notice) FullDisk(SceneFixture fixture)
    {
        var disk = new FaultyFileSystem();
        // The storage has to be replaced before the EconomyWorld is created, so that the world
        // starts and saves through the faulty disk. The existing preferences are carried over.
        fixture.scene.storage = new StorageContext(fixture.dataFolder, fixture.scene.storage.preferences, null, disk);
        SaveNoticeController notice = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            var holder = w.scene.CreateObject("notice");
            var panel = w.scene.CreateObject("panel", holder.transform);
            var label = w.scene.CreateObject("text", panel.transform).AddComponent<UiLabel>();
            // The controller sits on the holder, outside the panel that it shows and hides.
            notice = holder.AddComponent<SaveNoticeController>(n =>
            {
                n.panel = panel;
                n.label = label;
            });
        }, InFile).Start();
        world.money.SetAmount(1f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        return (world, disk, notice);
    }

    [Fact]
    public void AFullDiskShowsANoticeLogsOnceThenOnceAMinuteAndTheNoticeGoesWhenSavingWorks()
    {
        using var fixture = new SceneFixture();
        var (world, disk, notice) = FullDisk(fixture);
        Assert.False(notice.panel!.activeSelf);

        disk.failOn = FaultyFileSystem.Step.DiskFull;
        world.money.SetAmount(2f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Equal("disk full", world.save.SaveProblem);
        Assert.True(notice.panel.activeSelf);
        Assert.Equal("Progress cannot be saved: disk full", notice.label!.text);
        Assert.Single(world.Errors());

        // five minutes of play, a retry at every autosave pass, a line a minute
        for (int i = 0; i < 150; i++)
        {
            world.money.AddAmount(1f);
            world.StepSeconds(2f);
        }
        // 150 rounds of 2 seconds make 300 seconds with about one attempt in each round, while the
        // log gains only about one line a minute: the first error plus five, with room for one
        // either way.
        Assert.InRange(disk.failures, 100, 200);
        Assert.InRange(world.Errors().Count, 5, 7);
        Assert.Contains("\"coins_amount\":1.0", File.ReadAllText(world.savePath));

        disk.failOn = FaultyFileSystem.Step.None;
        // No coin is added after the disk recovers, so the pending amount, 2 + 150 = 152, is
        // written by the ordinary retry. The same success clears SaveProblem and hides the notice.
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Null(world.save.SaveProblem);
        Assert.False(notice.panel.activeSelf);
        Assert.Contains("\"coins_amount\":152.0", File.ReadAllText(world.savePath));
        Assert.Contains(world.scene.log, e => e.Message == "[SaveManager::SaveData] save_data: saving works again; the document is written.");
    }

    [Theory]
    [InlineData(FaultyFileSystem.Step.DiskFull, "disk full")]
    [InlineData(FaultyFileSystem.Step.ReadOnly, "the disk is read-only")]
    [InlineData(FaultyFileSystem.Step.Move, "the save could not be written")]
    public void QuittingTriesOnceMoreAndSaysWhenTheChangesAreLost(FaultyFileSystem.Step fault, string problem)
    {
        using var fixture = new SceneFixture();
        var (world, disk, _) = FullDisk(fixture);
        disk.failOn = fault;
        world.money.SetAmount(3f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        Assert.Equal(problem, world.save.SaveProblem);
        // Counted just before quitting, so the check below shows exactly one further attempt,
        // however many passes failed earlier.
        int failures = disk.failures;

        fixture.scene.Quit();

        Assert.Equal(failures + 1, disk.failures);
        Assert.Contains(world.Errors(), e => e.Contains("could not be written on quit") && e.Contains("lost"));
        // With each of the three faults the earlier document stays under its real name; only the
        // change to 3 is lost.
        Assert.Contains("\"coins_amount\":1.0", File.ReadAllText(world.savePath));
    }

    [Fact]
    public void QuittingAfterAFailureWritesWhenTheDiskWorksAgain()
    {
        using var fixture = new SceneFixture();
        var (world, disk, _) = FullDisk(fixture);
        disk.failOn = FaultyFileSystem.Step.DiskFull;
        world.money.SetAmount(4f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        disk.failOn = FaultyFileSystem.Step.None;

        // No step runs between the repair of the disk and this call, so the 4 in the file can only
        // come from the write on quit.
        fixture.scene.Quit();

        Assert.Contains("\"coins_amount\":4.0", File.ReadAllText(world.savePath));
        Assert.Null(world.save.SaveProblem);
    }
}
