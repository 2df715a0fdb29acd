/*
 * Sets up an oven station together with the counter its products go to, and exposes the parts for
 * driving and checking. An actor at zonePosition works the loader through the trigger volume, the
 * oven controller makes products from a template, and its pickup is the counter's controller. The
 * counter, ring, label and animator are therefore created before the oven controller that refers
 * to them.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.GameKit.Stations;

/// <summary>
/// An oven with its loading zone, its progress ring, its queue label and the pickup counter that receives its
/// products (with the counter's own pick zone), as a level places one.
/// </summary>
public sealed class Oven
{
    public SceneObject root = null!;
    public OvenController oven = null!;
    public OvenRestockController loader = null!;
    public ProgressCircleController ring = null!;
    public UiLabel label = null!;
    public Animator animator = null!;
    public Shelf counter = null!;
    /// <summary>
    /// Counts runs of the product template, so it tells how many products were created, not how
    /// many reached the counter.
    /// </summary>
    public int made;

    public Vector3 zonePosition => root.transform.position + new Vector3(0f, 0f, 3f);

    public static Oven Build(ShopWorld w, Vector3 at, float cookingTimeout, ResourceType required = ResourceType.Ingredient, float loadTimeout = 0.1f)
    {
        var o = new Oven { root = w.scene.CreateObject("oven") };
        o.root.transform.position = at;
        // The counter stands at a world position and is not a child of the oven, so moving the
        // root later leaves it behind. It starts empty. With zones 2 units wide, the oven's spans
        // x from -1 to 1 and the counter's from 7 to 9 relative to the oven, so they do not
        // overlap.
        o.counter = Shelf.Counter(w, at + new Vector3(8f, 0f, 0f), 0.2f, 0);
        var spawn = w.scene.CreateObject("spawn", o.root.transform);
        spawn.transform.localPosition = new Vector3(0f, 1f, 0f);
        var ringObject = w.scene.CreateObject("ring", o.root.transform);
        var fill = ringObject.AddComponent<FlatShape>(f => f.kind = FlatShapeKind.Pie);
        o.ring = w.scene.CreateObject("progress", o.root.transform).AddComponent<ProgressCircleController>(p =>
        {
            p.ring = ringObject;
            p.fill = fill;
        });
        o.label = w.scene.CreateObject("label", o.root.transform).AddComponent<UiLabel>();
        o.animator = o.root.AddComponent<Animator>();
        var generator = w.Generator(o.root.transform, new Vector3(0f, 1.5f, 0f));
        var oven = o;
        o.oven = o.root.AddComponent<OvenController>(c =>
        {
            // The default, Ingredient, is the type of the boxes that Shelf.Ingredients makes,
            // while the pies below are Product.
            c.requiredResourceType = required;
            c.cookingTimeout = cookingTimeout;
            c.productPrefab = new Template<ResourceController>("pie", s =>
            {
                oven.made++;
                return s.CreateObject("pie").AddComponent<ResourceController>(r =>
                {
                    r.resourceType = ResourceType.Product;
                    r.size = new Vector3(0.5f, 0.3f, 0.5f);
                }).sceneObject;
            });
            c.pickup = oven.counter.counter;
            c.cookingProgress = oven.ring;
            c.generator = generator;
            c.queueLabel = oven.label;
            c.animator = oven.animator;
            c.resourceSpawnPosition = spawn;
        });
        o.loader = o.root.AddComponent<OvenRestockController>(r =>
        {
            r.timeout = loadTimeout;
            r.repeats = true;
        });
        w.Trigger(o.root.transform, new Vector3(0f, 0f, 3f), o.loader);
        return o;
    }
}
