namespace CourierTown.Game.Content;

/// <summary>
/// The level's shop and experience: where the hiring and training zones stand on the lot, the prices of the
/// assistants' and the player's upgrades, and the experience a delivery earns against each level's need.
/// A level file without an "upgrades" object gets these defaults.
/// </summary>
public sealed class UpgradeSettings
{
    public Vector2 hiringZone = new(-6f, -16f);
    public Vector2 trainingZone = new(6f, -16f);
    public float zoneRadius = 1.6f;
    /// <summary>Seconds the player stands in a zone before its popup opens.</summary>
    public float zoneDelay = 1f;

    public UpgradeEntry assistant0 = new(150f, 0f, 1, 0f, 1f);
    public UpgradeEntry assistant1 = new(600f, 0f, 1, 0f, 1f);
    public UpgradeEntry assistant2 = new(1500f, 0f, 1, 0f, 1f);
    public UpgradeEntry assistantCapacity = new(200f, 0.6f, 5, 3f, 1f);
    /// <summary>The assistants' walking speed in units per second (their agents take the value as it is).</summary>
    public UpgradeEntry assistantSpeed = new(200f, 0.6f, 5, 4.5f, 0.75f);
    /// <summary>The player's carried packages per level; level 0 is the economy's playerCapacity.</summary>
    public UpgradeEntry playerCapacity = new(40f, 0.6f, 10, 6f, 1f);
    /// <summary>The player's walking speed per level, in units per second; level 0 is the movement's playerSpeed.</summary>
    public UpgradeEntry playerSpeed = new(60f, 0.6f, 8, 6f, 0.5f);
    /// <summary>The player's carrying power in kilograms.</summary>
    public UpgradeEntry playerPower = new(50f, 0.6f, 10, 20f, 5f);
    /// <summary>The game's speed factor.</summary>
    public UpgradeEntry gameSpeed = new(300f, 1f, 4, 1f, 0.25f);
    /// <summary>The walking speed never goes past this, whatever the upgrades.</summary>
    public float maxPlayerSpeed = 12f;

    /// <summary>Experience per paid package.</summary>
    public float deliveryXp = 1f;
    /// <summary>Experience to finish the first level, and how much more each level needs.</summary>
    public float firstLevelXp = 5f;
    public float levelXpIncrease = 5f;
    /// <summary>Money offered on the level-up popup.</summary>
    public float levelReward = 50f;

    internal static UpgradeSettings Read(LevelObjectReader o, LevelDocument level)
    {
        var d = new UpgradeSettings();
        var s = new UpgradeSettings
        {
            hiringZone = o.Has("hiringZone") ? o.Point("hiringZone") : d.hiringZone,
            trainingZone = o.Has("trainingZone") ? o.Point("trainingZone") : d.trainingZone,
            zoneRadius = o.Number("zoneRadius", d.zoneRadius, 0.5f, 10f),
            zoneDelay = o.Number("zoneDelay", d.zoneDelay, 0f, 10f),
            maxPlayerSpeed = o.Number("maxPlayerSpeed", d.maxPlayerSpeed, 0.5f, 100f),
            deliveryXp = o.Number("deliveryXp", d.deliveryXp, 0f, 1e6f),
            firstLevelXp = o.Number("firstLevelXp", d.firstLevelXp, 1f, 1e9f),
            levelXpIncrease = o.Number("levelXpIncrease", d.levelXpIncrease, 0f, 1e9f),
            levelReward = o.Number("levelReward", d.levelReward, 0f, 1e9f),
        };
        // The player walks to both zones, so they stand on tiles that are open from the start.
        LevelFile.RequireOpenTile(o, level, "hiringZone", s.hiringZone);
        LevelFile.RequireOpenTile(o, level, "trainingZone", s.trainingZone);
        s.assistant0 = Entry(o, "assistant0", d.assistant0);
        s.assistant1 = Entry(o, "assistant1", d.assistant1);
        s.assistant2 = Entry(o, "assistant2", d.assistant2);
        s.assistantCapacity = Entry(o, "assistantCapacity", d.assistantCapacity);
        s.assistantSpeed = Entry(o, "assistantSpeed", d.assistantSpeed);
        s.playerCapacity = Entry(o, "playerCapacity", d.playerCapacity);
        s.playerSpeed = Entry(o, "playerSpeed", d.playerSpeed);
        s.playerPower = Entry(o, "playerPower", d.playerPower);
        s.gameSpeed = Entry(o, "gameSpeed", d.gameSpeed);
        o.Finish();
        return s;
    }

    private static UpgradeEntry Entry(LevelObjectReader o, string field, UpgradeEntry fallback) =>
        o.Has(field) ? UpgradeEntry.Read(o.Object(field), fallback) : fallback;
}
