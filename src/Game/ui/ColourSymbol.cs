using CourierTown.Game.Stacks;

namespace CourierTown.Game.UI;

/// <summary>One colour symbol in the world; it shows while the scene's colour-blind symbols are on.</summary>
public class ColourSymbol : Component
{
    public ResourceColor colour;
    public SceneObject? badge;

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        bool show = ColourSymbols.shown;
        if (badge != null && badge.activeSelf != show) badge.SetActive(show);
    }
}
