/*
 * Pins the exact text that the game stores for its entities, and checks that stored text loads
 * back into currencies, upgrades and levels. A test builds an EconomyWorld over a SceneFixture,
 * and Start loads whatever save_data already holds, so stored text has to be in place before that
 * call. The tests that save then change or mark entities and call CompleteSave before they compare
 * the stored text or relaunch. Layout supplies the entities for the two tests that compare whole
 * documents.
 */
using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.Game.Tests.Save;

public class SaveDocumentTests
{
    private static string Sha256(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Covers the naming edge cases: a controller added with a null key stores under "_amount" or
    /// "_level", while the entity with an empty id and the one marked ignore must leave no trace in
    /// the document.
    /// </summary>
    private static void Layout(EconomyWorld w)
    {
        w.money.amount = 12f;
        w.AddUpgrade(w.bank, "speed", "speed", u => u.level = 3);
        var plain = w.Entity("plain");
        w.AddCurrency(plain, new CurrencyData { id = "gems" }, "gems", null, 2.5f);
        w.AddUpgrade(plain, "bare", null);
        w.Entity("").sceneObject.AddComponent<CurrencyController>(c => c.currencyData = new CurrencyData());
        var ignored = w.Entity("ignored");
        ignored.ignore = true;
        w.AddCurrency(ignored, new CurrencyData { id = "lost" }, "lost", "lost", 9f);
    }

    [Theory]
    [InlineData(SaveManager<SaveData>.SaveLocation.Preferences)]
    [InlineData(SaveManager<SaveData>.SaveLocation.PersistentDataPath)]
    public void TheDocumentIsWrittenByteForByte(SaveManager<SaveData>.SaveLocation location)
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, Layout, location).Start();
        // An entity that is not dirty gets a record without values, as player and plain do in the
        // next test, so all are marked here to bring every value into the text.
        foreach (var entity in world.save.entities) entity.SetDirty(true);
        world.save.SaveData();
        world.CompleteSave();

        const string expected =
            "{\"entities\":{" +
            "\"player\":{\"data\":{\"xp\":0.0,\"level\":0}}," +
            "\"bank\":{\"data\":{\"coins_amount\":12.0,\"speed_level\":3}}," +
            "\"plain\":{\"data\":{\"_amount\":2.5,\"_level\":0}}}}";
        Assert.Equal(SaveChecksum.Seal(expected), world.StoredText());
        // The hash covers the document without its closing brace; the checksum then follows as the
        // last member and the brace is put back. Computing it here keeps the check independent of
        // SaveChecksum.
        Assert.EndsWith(",\"checksum\":\"sha256:" + Sha256(expected[..^1]) + "\"}", world.StoredText());
        if (location == SaveManager<SaveData>.SaveLocation.PersistentDataPath)
        {
            var bytes = File.ReadAllBytes(world.savePath);
            // A UTF-8 byte order mark would begin with 0xEF. The length check after it works
            // because the document is plain ASCII, one byte to a character.
            Assert.NotEqual(0xEF, bytes[0]);
            Assert.Equal(SaveChecksum.Seal(expected).Length, bytes.Length);
        }
    }

    [Fact]
    public void StoredKeysKeepTheirPositionAndOtherEntitiesTheirRecords()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture, Layout);
        world.preferences.SetString("save_data",
            "{\"entities\":{\"gone\":{\"data\":{\"kept\":1}},\"bank\":{\"data\":{\"speed_level\":4,\"extra\":\"x\",\"coins_amount\":5}}}}");
        world.Start();
        Assert.Equal(5f, world.money.Amount);
        world.money.AddAmount(1f);
        world.StepSeconds(2.1f);
        world.CompleteSave();
        // Stored order comes first: "gone" has no entity in this world but keeps its record, and
        // inside bank only coins_amount changes, 5 + 1 = 6.0, between its old neighbours. Entities
        // new to the document are appended after them.
        Assert.Equal(SaveChecksum.Seal(
            "{\"entities\":{\"gone\":{\"data\":{\"kept\":1}}," +
            "\"bank\":{\"data\":{\"speed_level\":4,\"extra\":\"x\",\"coins_amount\":6.0}}," +
            "\"player\":{\"data\":{}},\"plain\":{\"data\":{}}}}"),
            world.StoredText());
    }

    /// <summary>
    /// Defaults are the 12 and 3 set up below. 1e39 exceeds the float range and 1e12 the int range,
    /// so both fall back; 12.5 and 13.5 round half to even, giving 12 and 14.
    /// </summary>
    [Theory]
    [InlineData("{\"coins_amount\":1e39,\"speed_level\":3}", 12f, 3)]
    [InlineData("{\"coins_amount\":\"NaN\",\"speed_level\":1e12}", 12f, 3)]
    [InlineData("{\"coins_amount\":null,\"speed_level\":\"x\"}", 12f, 3)]
    [InlineData("{\"coins_amount\":[1],\"speed_level\":{}}", 12f, 3)]
    [InlineData("{\"coins_amount\":40,\"speed_level\":12.5}", 40f, 12)]
    [InlineData("{\"coins_amount\":\"40.5\",\"speed_level\":13.5}", 40.5f, 14)]
    public void ValuesThatCannotBeRepresentedLoadAsTheListenersDefault(string record, float money, int level)
    {
        using var fixture = new SceneFixture();
        UpgradeController speed = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            w.money.amount = 12f;
            speed = w.AddUpgrade(w.bank, "speed", "speed", u => u.level = 3);
        });
        world.preferences.SetString("save_data", "{\"entities\":{\"bank\":{\"data\":" + record + "}}}");
        world.Start();
        Assert.Equal(money, world.money.Amount);
        Assert.Equal(level, speed.level);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void ProgressComesBackOnTheNextLaunch()
    {
        using var fixture = new SceneFixture();
        UpgradeController speed = null!;
        // Each run of Setup points the captured speed at the controller it has just built, so the
        // later assertion reads the relaunched upgrade.
        void Setup(EconomyWorld w)
        {
            speed = w.AddUpgrade(w.bank, "speed", "speed", u => u.basePrice = 1f);
            w.idle.levelModifier = w.managers.AddComponent<LevelModifierController>(m => { m.baseModifier = 10f; m.modifierIncrease = 0f; });
        }
        var world = new EconomyWorld(fixture, Setup).Start();
        world.money.SetAmount(41.5f);
        speed.Upgrade();
        world.idle.AddXp(12f);
        world.idle.LevelUp();
        world.idle.AddXp(2.5f);
        world.StepSeconds(2.1f);
        world.CompleteSave();

        var next = world.Relaunch().Start();
        // 41.5 less the base price of 1 gives 40.5.
        Assert.Equal(40.5f, next.money.Amount);
        Assert.Equal(1, speed.level);
        Assert.NotSame(world.idle, next.idle);
        Assert.Equal(1, next.idle.CurrentLevel);
        // Only the 2.5 added after LevelUp remains; nothing of the earlier 12 is carried into the
        // new level.
        Assert.Equal(2.5f, next.idle.CurrentXp);
    }
}
