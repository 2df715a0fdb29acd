using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;
using CourierTown.GameKit.UI;

namespace CourierTown.Game.Tests.UI;

public sealed class ColourSymbolsTests
{
    [Fact]
    public void EachColourHasAShapeOfItsOwn()
    {
        var colours = new[] { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green };
        Assert.Equal(colours.Length, colours.Select(ColourSymbols.IconOf).Distinct().Count());
    }

    [Fact]
    public void SymbolsAreOffByDefaultAndTheSettingsSwitchShowsThemAllAndStoresIt()
    {
        using var w = new InterfaceWorld();
        var package = w.scene.CreateObject("package");
        var symbol = ColourSymbols.Attach(package, ResourceColor.Red, Vector3.Zero, 0.4f);
        w.Step();
        Assert.False(symbol.badge!.activeSelf);

        w.settings.Show(true);
        w.Step();
        var toggle = InterfaceWorld.Find<SettingSwitch>(w.settings, "Panel/Body/General/ColourSymbols");
        w.Tap(toggle.button!);
        Assert.True(symbol.badge.activeSelf);
        Assert.Equal(1, w.scene.storage.preferences.GetInt(PlayerSettings.ColourBlindSymbolsKey, 0));

        // A package made after the switch shows its symbol from its first frame.
        var later = ColourSymbols.Attach(w.scene.CreateObject("later"), ResourceColor.Green, Vector3.Zero, 0.4f);
        Assert.True(later.badge!.activeSelf);
        Assert.Equal(ColourSymbols.Diamond, later.badge.transform.Find("Shape")!.sceneObject.GetComponent<UiImage>()!.icon);
    }
}
