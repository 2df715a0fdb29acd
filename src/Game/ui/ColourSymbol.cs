using CourierTown.Game.Stacks;

namespace CourierTown.Game.UI;

/// <summary>One colour symbol in the world; it shows while the scene's colour-blind symbols are on.</summary>
public class ColourSymbol : Component
{
    public ResourceColor colour;
    public float worldSize = 0.5f;
    /// <summary>The symbol's canvas; made the first time the symbols show.</summary>
    public SceneObject? badge;

    protected override void OnEnable()
    {
        ColourSymbols.Register(this);
        Follow();
    }

    protected override void OnDisable() => ColourSymbols.Unregister(this);

    /// <summary>Shows or hides the badge as the setting says, making it on first show.</summary>
    internal void Follow()
    {
        bool show = ColourSymbols.shown;
        if (badge == null)
        {
            if (!show) return;
            badge = ColourSymbols.BuildBadge(sceneObject, colour, worldSize);
        }
        if (badge.activeSelf != show) badge.SetActive(show);
    }
}
