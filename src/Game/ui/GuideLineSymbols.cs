using CourierTown.Game.Stacks;

namespace CourierTown.Game.UI;

/// <summary>
/// The colour-blind symbols along the guide line: while the symbols are on and the line is drawn, the symbol
/// of the line's colour lies on the road every <see cref="spacing"/> units. The symbols are made once, so
/// following the line allocates nothing.
/// </summary>
public class GuideLineSymbols : Component
{
    public const int PerColour = 16;

    public LineRenderer? line;
    /// <summary>The line's colour for Blue, Red, Yellow and Green, in that order.</summary>
    public Color[] colours = Array.Empty<Color>();
    public float spacing = 14f;
    public float height = 0.35f;
    public float size = 2.2f;

    private static readonly ResourceColor[] Order = { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green };
    private readonly List<SceneObject[]> symbols = new();
    private int shownColour = -1, shownCount;

    protected override void OnStart()
    {
        for (int k = 0; k < Order.Length; k++)
        {
            var set = new SceneObject[PerColour];
            for (int i = 0; i < PerColour; i++)
            {
                set[i] = ColourSymbols.Attach(sceneObject, Order[k], Vector3.Zero, size, flat: true).sceneObject;
                set[i].SetActive(false);
            }
            symbols.Add(set);
        }
    }

    protected override void OnLateUpdate()
    {
        int colour = ColourSymbols.shown && line != null && line.isActiveAndEnabled && line.positionCount >= 2 ? ColourIndex(line.color) : -1;
        int used = 0;
        if (colour >= 0)
        {
            var set = symbols[colour];
            float next = spacing * 0.5f;
            float walked = 0f;
            for (int p = 1; p < line!.positionCount && used < PerColour; p++)
            {
                var a = line.GetWorldPosition(p - 1);
                var b = line.GetWorldPosition(p);
                float length = Vector3.Distance(a, b);
                while (length > 0f && next <= walked + length && used < PerColour)
                {
                    var at = Vector3.Lerp(a, b, (next - walked) / length);
                    set[used].transform.position = at + new Vector3(0f, height, 0f);
                    if (!set[used].activeSelf) set[used].SetActive(true);
                    used++;
                    next += spacing;
                }
                walked += length;
            }
        }
        // Only the symbols shown last frame can need hiding.
        if (shownColour >= 0)
        {
            var last = symbols[shownColour];
            int from = shownColour == colour ? used : 0;
            for (int i = from; i < shownCount; i++) last[i].SetActive(false);
        }
        shownColour = colour;
        shownCount = used;
        // With the symbols off and none showing, nothing changes until they are switched on.
        if (colour < 0 && !ColourSymbols.shown) ColourSymbols.RestUntilChange(this);
    }

    private int ColourIndex(Color c)
    {
        for (int k = 0; k < colours.Length && k < Order.Length; k++) if (colours[k] == c) return k;
        return -1;
    }
}
