using CourierTown.Game.Characters;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// The templates the stations and houses make items from: a package of each colour, the money a house pays
/// for a package of its colour (worth the layer's payout), the coin that flies into unlock zones, and the
/// customers' looks.
/// </summary>
public sealed class ItemTemplates
{
    /// <summary>Height of one package in a carried column.</summary>
    public const float PackageSize = 0.55f;

    private readonly Dictionary<ResourceColor, Template<ResourceController>> packages = new();
    private readonly Dictionary<ResourceColor, Template<ResourceController>> payments = new();

    public ItemTemplates(LevelDocument level, CurrencyData money)
    {
        this.money = money;
        for (int i = 0; i < level.layers.Count; i++)
        {
            var layer = level.layers[i];
            packages[layer.colour] = PackageTemplate(layer.colour);
            payments[layer.colour] = PaymentTemplate(layer.colour, layer.payout);
        }
        coin = new Template<ResourceController>("Coin", scene =>
        {
            var o = scene.CreateObject("Coin");
            var item = o.AddComponent<ResourceController>();
            item.value = new Amount { currencyData = money, amount = 0f };
            item.size = new Vector3(0.5f, 0.12f, 0.5f);
            Shapes.Add(o, ShapeKind.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(0.55f, 0.12f, 0.55f));
            return o;
        });
        var shirts = new[] { new Color(0.46f, 0.36f, 0.80f), new Color(0.20f, 0.66f, 0.70f), new Color(0.85f, 0.42f, 0.62f), new Color(0.55f, 0.55f, 0.58f) };
        for (int i = 0; i < shirts.Length; i++) customers.Add(CustomerTemplate(i, shirts[i]));
    }

    public CurrencyData money { get; }

    /// <summary>The coin that flies from the player into an unlock zone (a visual: it carries no money).</summary>
    public Template<ResourceController> coin { get; }

    public List<Template<CustomerController>> customers { get; } = new();

    public Template<ResourceController> Package(ResourceColor colour) => packages[colour];

    public Template<ResourceController> Payment(ResourceColor colour) => payments[colour];

    private static Template<ResourceController> PackageTemplate(ResourceColor colour) => new($"Package {colour}", scene =>
    {
        var o = scene.CreateObject($"Package {colour}");
        var item = o.AddComponent<ResourceController>();
        item.resourceType = ResourceType.Product;
        item.resourceColor = colour;
        item.size = new Vector3(PackageSize, PackageSize, PackageSize);
        // Shapes sit on the item's origin, which the column places at the item's base.
        var body = Palette.Of(colour);
        Shapes.Add(o, ShapeKind.Box, body, new Vector3(0f, PackageSize * 0.5f, 0f), new Vector3(0.62f, PackageSize - 0.03f, 0.5f));
        Shapes.Add(o, ShapeKind.Box, Palette.Cardboard, new Vector3(0f, PackageSize * 0.5f, 0f), new Vector3(0.64f, 0.1f, 0.52f));
        ColourSymbols.Attach(o, colour, new Vector3(0f, PackageSize * 0.5f, -0.27f), 0.4f);
        var animator = o.AddComponent<Animator>();
        animator.enabled = false;
        return o;
    });

    private Template<ResourceController> PaymentTemplate(ResourceColor colour, float payout) => new($"Money {colour}", scene =>
    {
        var o = scene.CreateObject($"Money {colour}");
        var item = o.AddComponent<ResourceController>();
        item.value = new Amount { currencyData = money, amount = payout };
        item.size = new Vector3(0.7f, 0.25f, 0.4f);
        // A bundle of bills: a stack with its sheets showing along the sides, a paper band and a coin on top.
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(Palette.Money, 0.82f), new Vector3(0f, 0.11f, 0f), new Vector3(0.68f, 0.22f, 0.38f));
        for (int k = 0; k < 3; k++)
            Shapes.Add(o, ShapeKind.Box, Palette.Money, new Vector3(0f, 0.035f + k * 0.075f, 0f), new Vector3(0.7f, 0.04f, 0.4f));
        Shapes.Add(o, ShapeKind.Box, Palette.Cream, new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.25f, 0.41f));
        Shapes.Add(o, ShapeKind.Cylinder, Palette.Gold, new Vector3(0.18f, 0.25f, 0f), new Vector3(0.2f, 0.04f, 0.2f));
        return o;
    });

    private static Template<CustomerController> CustomerTemplate(int look, Color shirt) => new($"Customer {look}", scene =>
    {
        var o = scene.CreateObject($"Customer {look}");
        var agent = o.AddComponent<NavAgent>();
        agent.speed = 3f;
        agent.radius = 0.35f;
        var animator = o.AddComponent<Animator>();
        var customer = o.AddComponent<CustomerController>();
        customer.animator = animator;
        var actor = o.AddComponent<InteractionActorController>();
        actor.interactionType = InteractionType.Customer;
        var model = scene.CreateObject("Model", o.transform);
        customer.character = model;
        Shapes.Add(model, ShapeKind.Capsule, shirt, new Vector3(0f, 0.72f, 0f), new Vector3(0.62f, 1.4f, 0.62f));
        Shapes.Add(model, ShapeKind.Sphere, Palette.Skin, new Vector3(0f, 1.68f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Shapes.Add(model, ShapeKind.Sphere, Palette.Darker(shirt, 0.6f), new Vector3(0f, 1.82f, -0.04f), new Vector3(0.52f, 0.3f, 0.52f));
        return o;
    });
}
