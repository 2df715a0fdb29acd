using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.UI;

/// <summary>
/// A shape for each colour, so packages, vans, houses and rings can be told apart without colour: Blue a
/// circle, Red a triangle, Yellow a square, Green a diamond. Off by default; the settings switch them on
/// for the whole scene at once.
/// </summary>
public static class ColourSymbols
{
    public const string Triangle = "symbol_triangle";
    public const string Square = "symbol_square";
    public const string Diamond = "symbol_diamond";

    private static readonly SceneStatic<bool[]> Shown = new(static () => new bool[1]);
    private static readonly SceneStatic<List<ColourSymbol>> Live = new(static () => new List<ColourSymbol>());

    /// <summary>Whether the symbols show in the current scene; a change shows or hides every symbol at once.</summary>
    public static bool shown
    {
        get => Shown.Value[0];
        set
        {
            if (Shown.Value[0] == value) return;
            Shown.Value[0] = value;
            var live = Live.Value;
            for (int i = 0; i < live.Count; i++) live[i].Follow();
            Resting.Value.WakeAll();
        }
    }

    private static readonly SceneStatic<RestingComponents> Resting = new(static () => new RestingComponents(late: true));

    /// <summary>Pauses the component's late updates until the setting next changes in the current scene.</summary>
    public static void RestUntilChange(Component component) => Resting.Value.Rest(component);

    // The enabled symbols, so a change of the setting reaches them without any of them checking every frame.
    internal static void Register(ColourSymbol symbol) => Live.Value.Add(symbol);

    internal static void Unregister(ColourSymbol symbol) => Live.Value.Remove(symbol);

    /// <summary>The icon of a colour.</summary>
    public static string IconOf(ResourceColor colour) => colour switch
    {
        ResourceColor.Red => Triangle,
        ResourceColor.Yellow => Square,
        ResourceColor.Green => Diamond,
        _ => UiIcons.Circle,
    };

    /// <summary>
    /// Adds the colour's symbol under parent at a local position: a white shape on a dark disc, upright and
    /// facing -z (or +z with facingFront), or lying flat on the ground. Its canvas is made only once symbols are
    /// first shown, so a game without them pays nothing for the symbols of its packages and houses.
    /// </summary>
    public static ColourSymbol Attach(SceneObject parent, ResourceColor colour, Vector3 localPosition, float worldSize, bool flat = false,
        bool facingFront = false)
    {
        var o = parent.scene.CreateObject("Colour Symbol", parent.transform);
        o.layer = UiKit.Layer;
        o.transform.localPosition = localPosition;
        if (flat) o.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        else if (facingFront) o.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
        return o.AddComponent<ColourSymbol>(s =>
        {
            s.colour = colour;
            s.worldSize = worldSize;
        });
    }

    /// <summary>The symbol's canvas with its disc and shape, under the symbol's object.</summary>
    internal static SceneObject BuildBadge(SceneObject symbol, ResourceColor colour, float worldSize)
    {
        var o = UiKit.Object(symbol.scene, "Badge", symbol.transform);
        var rect = o.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(100f, 100f);
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = worldSize / 100f;
        var disc = UiKit.Image(o.transform, "Disc", UiKit.Center, Vector2.Zero, new Vector2(100f), new Color(0.08f, 0.1f, 0.18f, 0.85f), UiIcons.Circle, false);
        UiKit.Image(disc.transform, "Shape", UiKit.Center, Vector2.Zero, new Vector2(64f), Color.White, IconOf(colour), false);
        return o;
    }
}
