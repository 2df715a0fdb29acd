/*
 * Checks the shapes that stand in for colours on packages and along the guide line. One shared
 * flag, ColourSymbols.shown, decides whether symbols appear: the settings switch turns it on in
 * one test, and another sets it directly. Packages and the guide line respond to that flag, and
 * the line also follows changes to its own colour and points after a frame.
 */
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
        // The shapes are counted after removing duplicates, so two colours sharing an icon would
        // make the count fall short of four.
        Assert.Equal(colours.Length, colours.Select(ColourSymbols.IconOf).Distinct().Count());
    }

    [Fact]
    public void SymbolsAreOffByDefaultAndTheSettingsSwitchShowsThemAllAndStoresIt()
    {
        using var w = new InterfaceWorld();
        var package = w.scene.CreateObject("package");
        var symbol = ColourSymbols.Attach(package, ResourceColor.Red, Vector3.Zero, 0.4f);
        w.Step();
        // While symbols are off no badge object is made at all, so this is a check for null and
        // not for an inactive object.
        Assert.Null(symbol.badge);

        w.settings.Show(true);
        w.Step();
        var toggle = InterfaceWorld.Find<SettingSwitch>(w.settings, "Panel/Body/General/ColourSymbols");
        w.Tap(toggle.button!);
        Assert.True(symbol.badge!.activeSelf);
        Assert.Equal(1, w.scene.storage.preferences.GetInt(PlayerSettings.ColourBlindSymbolsKey, 0));

        // A package made after the switch shows its symbol from its first frame.
        var later = ColourSymbols.Attach(w.scene.CreateObject("later"), ResourceColor.Green, Vector3.Zero, 0.4f);
        // No frame is stepped after Attach, so the badge must be made during that call.
        Assert.True(later.badge!.activeSelf);
        Assert.Equal(ColourSymbols.Diamond, later.badge.transform.Find("Disc/Shape")!.sceneObject.GetComponent<UiImage>()!.icon);
    }

    [Fact]
    public void TheGuideLineCarriesTheSymbolOfItsColourEverySpacingWhileSymbolsAreOn()
    {
        using var fixture = new SceneFixture();
        var o = fixture.scene.CreateObject("navigation");
        var line = o.AddComponent<LineRenderer>();
        var colours = new[] { Color.White, new Color(1f, 0f, 0f), new Color(1f, 1f, 0f), new Color(0f, 1f, 0f) };
        var symbols = o.AddComponent<GuideLineSymbols>(g =>
        {
            g.line = line;
            g.colours = colours;
            g.spacing = 10f;
        });
        line.SetPositions(new[] { Vector3.Zero, new Vector3(25f, 0f, 0f), new Vector3(25f, 0f, 20f) });
        line.color = colours[1];
        fixture.Step();
        // Counts badges that are really visible and carry the given icon, so hidden or leftover
        // symbols do not add to the result.
        int Shown(string icon) => o.GetComponentsInChildren<ColourSymbol>()
            .Count(s => s.badge != null && s.badge.activeInHierarchy && s.badge.transform.Find("Disc/Shape")!.sceneObject.GetComponent<UiImage>()!.icon == icon);
        Assert.Equal(0, Shown(ColourSymbols.Triangle));

        ColourSymbols.shown = true;
        fixture.Step();
        // 45 units of line: symbols at 5, 15, 25, 35 and 45.
        Assert.Equal(5, Shown(ColourSymbols.Triangle));
        // The line runs along X and then along Z without turning back, so sorting by X + Z gives
        // the order along it.
        var placed = o.GetComponentsInChildren<ColourSymbol>().Select(s => s.transform.position).OrderBy(p => p.X + p.Z).ToList();
        Assert.Equal(new Vector3(5f, symbols.height, 0f), placed[0]);
        // The fourth symbol lies at 35 units: 25 along the first stretch, then 10 along the
        // second.
        Assert.Equal(new Vector3(25f, symbols.height, 10f), placed[3]);

        line.color = colours[3];
        // A line of 12 units has room for the symbol at 5 but not for the next at 15, so the four
        // others must go and the one left takes the new colour's shape.
        line.SetPositions(new[] { Vector3.Zero, new Vector3(12f, 0f, 0f) });
        fixture.Step();
        Assert.Equal(0, Shown(ColourSymbols.Triangle));
        Assert.Equal(1, Shown(ColourSymbols.Diamond));

        ColourSymbols.shown = false;
        fixture.Step();
        // Switching off removes the symbol components themselves, not just their badges.
        Assert.Empty(o.GetComponentsInChildren<ColourSymbol>());
    }
}
