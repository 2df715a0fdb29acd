/*
 * Builds small grids of floor tiles in a simulated scene and checks the walls, payments, signs and
 * saved state that come out. A test lists its tiles in the TileWorld callback, calls Start, and
 * then reads them back by grid position. Scene time moves when a test steps it, so a change is set
 * up first, frames are stepped, and the outcome is read last. Payment runs from the player
 * standing on a tile's spot, through the money held, to the unlock, which in turn moves walls,
 * signs and decorations. Prices and waits belong together: a shorter wait could end before the
 * payment does.
 */
using CourierTown.Game.Tiles;
using CourierTown.GameKit.Tiles;

namespace CourierTown.Game.Tests.Tiles;

/// <summary>Tile walls toward missing and locked neighbours, buying tiles on their spots, price signs, decorations and styles.</summary>
public class TileTests
{
    /// <summary>
    /// Indexes of a tile's sides in Neighbors, the wall colliders and the probe directions. E
    /// points to the next first coordinate and N to the next second one, so (1,0) is east of (0,0)
    /// and (1,1) is north of (1,0).
    /// </summary>
    private const int N = 0, E = 1, S = 2, W = 3;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WallsStandTowardMissingAndLockedNeighboursAndFallBetweenOpenOnes(bool straddlingWalls)
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            // A row of open, open, locked covers the three cases along one line: open beside open,
            // open beside locked, and a side with no tile at all. The same results are expected
            // with and without straddling walls.
            w.AddTile(0, 0, true, straddlingWalls: straddlingWalls);
            w.AddTile(1, 0, true, straddlingWalls: straddlingWalls);
            w.AddTile(2, 0, false, straddlingWalls: straddlingWalls);
        }).Start();
        var a = world[0, 0];
        var b = world[1, 0];
        var c = world[2, 0];

        Assert.Same(b.tile, a.tile.Neighbors[E]);
        Assert.Same(a.tile, b.tile.Neighbors[W]);
        // The link to a neighbour exists whether or not that neighbour is open; the lock affects
        // the wall, not the link.
        Assert.Same(c.tile, b.tile.Neighbors[E]);
        Assert.Null(a.tile.Neighbors[N]);
        Assert.False(a.WallUp(E));
        Assert.False(b.WallUp(W));
        // The border between b and c is not symmetric: b's east wall stands because c is locked,
        // while c's west wall is down because b is open.
        Assert.True(b.WallUp(E));
        Assert.True(a.WallUp(W));
        Assert.True(a.WallUp(N));
        Assert.True(a.WallUp(S));
        // A locked tile's walls follow its neighbours too: open toward the open floor.
        Assert.False(c.WallUp(W));
        Assert.True(c.WallUp(E));
    }

    [Fact]
    public void PayingTheLastPartOpensTheTileAndTheWallsBetweenItAndOpenFloorDropOnBothSides()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            // The tile for sale has an open tile to the west, an open one to the north, a locked
            // one to the east and nothing to the south, so one purchase exercises the four
            // outcomes.
            w.AddTile(1, 0, false, price: 30f);
            w.AddTile(2, 0, false);
            w.AddTile(1, 1, true);
        }).Start();
        var left = world[0, 0];
        var bought = world[1, 0];
        var right = world[2, 0];
        var above = world[1, 1];
        world.money.SetAmount(1000f);
        // Both open neighbours must have their walls up before the purchase, or the later checks
        // that they dropped would prove nothing.
        Assert.True(left.WallUp(E));
        Assert.True(above.WallUp(S));

        world.StandOn(bought);
        world.StepSeconds(4f);

        Assert.True(bought.tile.Unlocked);
        // Exactly the price leaves the purse, 1000 - 30 = 970, although the player goes on
        // standing there with money to spare.
        Assert.Equal(970f, world.money.Amount);
        Assert.Equal(0f, bought.spot.unlockAmount.amount);
        // The four seconds continue past the last payment, so counts of one also show that a
        // finished tile does not announce its unlock again.
        Assert.Equal(1, bought.unlockEvents);
        Assert.Equal(1, bought.effects);
        // The unlock effect is looked up by its path under the spot, so renaming the tile, the
        // spot or the effect object breaks this check.
        Assert.Same(bought.spot.transform, world.scene.Find("tile 1,0/spot/unlock fx")?.transform.parent);
        Assert.True(bought.spot.unlocked);
        Assert.True(bought.openFloor.activeSelf);
        Assert.False(bought.sign.activeSelf);
        Assert.False(left.WallUp(E));
        Assert.False(above.WallUp(S));
        Assert.False(bought.WallUp(W));
        Assert.False(bought.WallUp(N));
        // East still faces a locked tile and south faces nothing, so these two walls stay up after
        // the purchase.
        Assert.True(bought.WallUp(E));
        Assert.True(bought.WallUp(S));
        // The locked neighbour now borders open floor: its wall toward it falls, the open tile's stays.
        Assert.False(right.WallUp(W));
        Assert.False(bought.spot.IsInteracting);
    }

    [Fact]
    public void StepsGrowWhileThePlayerStaysAndNeverTakeMoreThanThePlayerHolds()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            w.AddTile(1, 0, false, price: 250f);
        }).Start();
        var tile = world[1, 0];
        world.money.SetAmount(30f);
        // The label is compared as a whole number without decimals, and it must show the full
        // price before anything is paid.
        Assert.Equal("250", tile.label.text);

        world.StandOn(tile);
        // The purse runs dry long before the price is met: 30 of 250 is taken, which leaves 220 on
        // both the spot and its label.
        world.StepSeconds(1.5f);
        Assert.Equal(0f, world.money.Amount);
        Assert.Equal(220f, tile.spot.unlockAmount.amount);
        Assert.Equal("220", tile.label.text);
        // Below 1 in hand the stay ends: nothing more is taken and the tile stays locked.
        Assert.False(tile.spot.IsInteracting);
        // The player has not left the spot, so this checks that half a unit placed in the purse
        // does not start the payment again.
        world.money.SetAmount(0.5f);
        world.StepSeconds(2f);
        Assert.Equal(0.5f, world.money.Amount);
        Assert.False(tile.tile.Unlocked);
        Assert.True(tile.sign.activeSelf);
    }

    [Fact]
    public void APartPaidTileAsksOnlyTheRestAfterARestart()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            w.AddTile(1, 0, false, price: 250f);
        }).Start();
        world.money.SetAmount(30f);
        world.StandOn(world[1, 0]);
        world.StepSeconds(1.5f);
        // The order matters here: the player leaves, time passes and the save is completed before
        // the relaunch, so the next world starts from the part payment and not from an earlier
        // state.
        world.Leave();
        world.StepSeconds(2.1f);
        world.economy.CompleteSave();

        var next = world.Relaunch().Start();
        // Both halves of the payment must survive together: the tile remembers 250 - 30 = 220 and
        // the purse remembers that it is empty.
        Assert.Equal(220f, next[1, 0].spot.unlockAmount.amount);
        Assert.Equal("220", next[1, 0].label.text);
        Assert.Equal(0f, next.money.Amount);
        next.money.SetAmount(1000f);
        next.StandOn(next[1, 0]);
        next.StepSeconds(6f);
        Assert.True(next[1, 0].tile.Unlocked);
        // 1000 - 220 = 780, so the 30 paid before the restart is neither charged again nor given
        // back.
        Assert.Equal(780f, next.money.Amount);

        next.StepSeconds(2.1f);
        next.economy.CompleteSave();
        var third = next.Relaunch().Start();
        Assert.True(third[1, 0].tile.Unlocked);
        // A tile that loads as open has not just been bought, so it must look open and drop its
        // walls without raising the unlock event or playing the effect.
        Assert.Equal(0, third[1, 0].unlockEvents);
        Assert.Equal(0, third[1, 0].effects);
        Assert.True(third[1, 0].openFloor.activeSelf);
        Assert.False(third[0, 0].WallUp(E));
    }

    [Fact]
    public void APriceSignShowsOnlyBesideOpenFloor()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            w.AddTile(1, 0, false, price: 10f);
            w.AddTile(2, 0, false);
        }).Start();
        world.Step();
        // Of the three tiles, (1,0) is locked beside open floor, (2,0) is locked beside a locked
        // tile, and (0,0) is already open, so the first one alone shows a price.
        Assert.True(world[1, 0].sign.activeSelf);
        Assert.False(world[2, 0].sign.activeSelf);
        Assert.False(world[0, 0].sign.activeSelf);
        Assert.False(world[2, 0].openFloor.activeSelf);

        world.money.SetAmount(100f);
        world.StandOn(world[1, 0]);
        world.StepSeconds(3f);
        Assert.True(world[1, 0].tile.Unlocked);
        // The purchase has turned (1,0) into open floor, which brings out the sign of (2,0)
        // without any call on that tile.
        Assert.True(world[2, 0].sign.activeSelf);

        // An open neighbour that is out of play does not count, nor does a spot that cannot be used.
        world[1, 0].root.SetActive(false);
        // The sign is worked out again as frames pass, so a step has to come between a change and
        // its check.
        world.Step();
        Assert.False(world[2, 0].sign.activeSelf);
        world[1, 0].root.SetActive(true);
        world[2, 0].spot.interactable = false;
        world.Step();
        Assert.False(world[2, 0].sign.activeSelf);
        world[2, 0].spot.interactable = true;
        world.Step();
        Assert.True(world[2, 0].sign.activeSelf);

        // A state written without an announcement (as a loaded save writes it) counts too, and so does a
        // neighbour taken away.
        world[1, 0].tile.unlocked = false;
        world.Step();
        Assert.False(world[2, 0].sign.activeSelf);
        world[1, 0].tile.unlocked = true;
        world.Step();
        Assert.True(world[2, 0].sign.activeSelf);
        fixture.scene.Destroy(world[1, 0].root);
        // Two frames are allowed after the destroy, where the changes above get one.
        world.Step(2);
        Assert.False(world[2, 0].sign.activeSelf);
    }

    [Fact]
    public void WallsFollowANeighbourOpenedElsewhereAtTheNextRefreshOrEveryFrameWhenAskedTo()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            w.AddTile(1, 0, false);
            w.AddTile(1, 1, true, alwaysUpdate: true);
        }).Start();
        // The tile is opened through Unlock, without a payment at its spot. The plain tile (0,0)
        // keeps its old wall, while (1,1), built with alwaysUpdate, follows within a frame.
        world[1, 0].tile.Unlock();
        world.Step();
        Assert.True(world[0, 0].WallUp(E));
        Assert.False(world[1, 1].WallUp(S));

        // The static refresh reaches the tiles that do not update themselves, and its result is
        // visible at once, without a step.
        TileCollisionController.UpdateStateAll();
        Assert.False(world[0, 0].WallUp(E));
        // The shared list holds exactly the three tiles of this world, so a controller left behind
        // by another scene would upset the count. Deactivating a root takes its tile off the list
        // immediately, down to 2.
        Assert.Equal(3, TileCollisionController.tiles.Count);
        world[1, 1].root.SetActive(false);
        Assert.Equal(2, TileCollisionController.tiles.Count);
    }

    [Fact]
    public void ASideWithoutAWallKeepsNoNeighbourAndTheTileLayerIsTheDefaultProbe()
    {
        using var fixture = new SceneFixture();
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            var t = w.AddTile(1, 0, true);
            // West stays in the directions but loses its collider, so the tile records no
            // neighbour there although the open tile (0,0) lies on that side.
            t.walls.colliders[W] = null;
            t.walls.directions = new[] { W, E };
        }).Start();
        var t = world[1, 0];
        Assert.Null(t.tile.Neighbors[W]);
        // With no neighbour recorded to the west, the wall object on that side stays active even
        // beside open floor.
        Assert.True(t.wall[W].activeSelf);
        Assert.Null(t.tile.Neighbors[N]);
        // The mask is a bit set, so the layer number is shifted into place. The property and the
        // stored field must agree, and this test sets neither.
        Assert.Equal(1 << TileWorld.TileLayer, t.walls.LayerMask.value);
        Assert.Equal(1 << TileWorld.TileLayer, t.walls.layerMask.value);
    }

    [Fact]
    public void ADecorationOverThreeTilesShowsOnceTheLastOpensAndItsHintGivesWay()
    {
        using var fixture = new SceneFixture();
        // These are assigned inside the callback that builds the world, so they must not be read
        // before Start has returned.
        TileFeatureController feature = null!;
        SceneObject content = null!, hint = null!;
        var world = new TileWorld(fixture, w =>
        {
            w.AddTile(0, 0, true);
            w.AddTile(1, 0, true);
            w.AddTile(2, 0, false, price: 5f);
            var o = w.scene.CreateObject("fountain");
            content = w.scene.CreateObject("content", o.transform);
            hint = w.scene.CreateObject("hint", o.transform);
            // The hint starts switched off, so finding it active after Start shows that the
            // controller turned it on.
            hint.SetActive(false);
            feature = o.AddComponent<TileFeatureController>(f =>
            {
                f.content = content;
                f.hint = hint;
                f.tiles.Add(w[0, 0].tile);
                f.tiles.Add(w[1, 0].tile);
                f.tiles.Add(w[2, 0].tile);
            });
        }).Start();
        Assert.False(content.activeSelf);
        Assert.True(hint.activeSelf);
        Assert.False(feature.Unlocked);

        world.money.SetAmount(10f);
        world.StandOn(world[2, 0]);
        world.StepSeconds(2f);
        Assert.True(world[2, 0].tile.Unlocked);
        Assert.True(content.activeSelf);
        Assert.False(hint.activeSelf);
        Assert.True(feature.Unlocked);

        // A single tile of its own decides alone; a tile of the list out of play hides it again.
        feature.tile = world[0, 0].tile;
        world[1, 0].root.SetActive(false);
        world.Step();
        Assert.False(content.activeSelf);
        // With the list empty, the open single tile is enough to show the content, even though
        // (1,0) is still out of play.
        feature.tiles.Clear();
        world.Step();
        Assert.True(content.activeSelf);
    }

    [Theory]
    [InlineData(3, "brick", 270f)]
    [InlineData(0, "grass", 0f)]
    [InlineData(1, "missing", 90f)]
    public void AStyleTurnsInQuarterTurnsAndShowsOnlyTheLookOfItsName(int orientation, string style, float yaw)
    {
        using var fixture = new SceneFixture();
        SceneObject styles = null!;
        var world = new TileWorld(fixture, w =>
        {
            styles = w.scene.CreateObject("styles");
            foreach (var name in new[] { "grass", "brick", "stone" }) w.scene.CreateObject(name, styles.transform);
            w.scene.CreateObject("tile look").AddComponent<TileStyleController>(s =>
            {
                s.style = style;
                s.orientation = orientation;
                s.styles = styles;
            });
        }).Start();
        var expected = Rotation.Euler(0f, yaw, 0f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared. Above 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, styles.transform.localRotation)) > 0.9999f);
        for (int i = 0; i < styles.transform.childCount; i++)
        {
            var look = styles.transform.GetChild(i).sceneObject;
            Assert.Equal(look.name == style, look.activeSelf);
        }
    }
}
