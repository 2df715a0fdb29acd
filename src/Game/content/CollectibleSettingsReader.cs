namespace CourierTown.Game.Content;

/// <summary>Reads and checks the "collectibles" section of a level file: the worth and the rhythm of loose money.</summary>
internal static class CollectibleSettingsReader
{
    public static CollectibleSettings Read(LevelObjectReader o)
    {
        var d = new CollectibleSettings();
        var s = new CollectibleSettings
        {
            enabled = true,
            coinAmount = o.Number("coinAmount", 0.01f, 1e6f),
            stackAmount = o.Number("stackAmount", 0.01f, 1e6f),
            stackCoins = o.Has("stackCoins") ? o.Int("stackCoins", 1, 20) : d.stackCoins,
            stackShare = o.Number("stackShare", d.stackShare, 0f, 1f),
            cap = o.Int("cap", 0, 100),
            interval = o.Number("interval", 0.5f, 3600f),
            onLayerOpen = o.Has("onLayerOpen") ? o.Int("onLayerOpen", 0, 100) : d.onLayerOpen,
        };
        o.Finish();
        return s;
    }
}
