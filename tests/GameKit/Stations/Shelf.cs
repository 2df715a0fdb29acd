/*
 * Provides two kinds of station through one class: Ingredients makes a shelf that creates boxes
 * from a template, and Counter makes a counter that hands out items it already holds. Each factory
 * fills only its own pair of controllers, so ingredients and pick stay null on a counter, and
 * counter and counterPick stay null on a shelf. Both share the root, the generator and a trigger
 * volume at the same offset, which is why zonePosition works for either.
 */
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.GameKit.Stations;

/// <summary>An ingredient shelf or a pickup counter as a level builds it, with its zone in front.</summary>
public sealed class Shelf
{
    public SceneObject root = null!;
    public IngredientsController ingredients = null!;
    public IngredientsPickController pick = null!;
    public PickupController counter = null!;
    public PickupPickController counterPick = null!;
    public GeneratorController generator = null!;
    /// <summary>
    /// Rises each time the shelf's box template runs; a counter gets its items from ShopWorld.Item
    /// instead, so there it stays 0.
    /// </summary>
    public int made;

    /// <summary>
    /// Must equal the offset passed to Trigger in both factories, and holds only while the root is
    /// not rotated or scaled.
    /// </summary>
    public Vector3 zonePosition => root.transform.position + new Vector3(0f, 0f, 3f);

    public static Shelf Ingredients(ShopWorld w, Vector3 at, float timeout, bool repeats = true, bool allowMultiple = false)
    {
        var s = new Shelf { root = w.scene.CreateObject("shelf") };
        s.root.transform.position = at;
        s.generator = w.Generator(s.root.transform, new Vector3(0f, 1f, 0f));
        s.ingredients = s.root.AddComponent<IngredientsController>(i =>
        {
            i.generator = s.generator;
            i.resourcePrefab = new Template<ResourceController>("box", scene =>
            {
                s.made++;
                return scene.CreateObject("box").AddComponent<ResourceController>(r =>
                {
                    r.resourceType = ResourceType.Ingredient;
                    r.size = new Vector3(0.5f, 0.3f, 0.5f);
                }).sceneObject;
            });
        });
        s.pick = s.root.AddComponent<IngredientsPickController>(p =>
        {
            p.timeout = timeout;
            p.repeats = repeats;
            p.allowMultiple = allowMultiple;
        });
        w.Trigger(s.root.transform, new Vector3(0f, 0f, 3f), s.pick);
        return s;
    }

    /// <summary>A pickup counter holding items on its column (laid out unless told not to, as a carried column).</summary>
    public static Shelf Counter(ShopWorld w, Vector3 at, float timeout, int items, int capacity = -1, bool repeats = true, bool laidOut = true)
    {
        var s = new Shelf { root = w.scene.CreateObject("counter") };
        s.root.transform.position = at;
        s.generator = w.Generator(s.root.transform, new Vector3(0f, 1f, 0f));
        var column = w.scene.CreateObject("column", s.root.transform);
        var end = w.scene.CreateObject("poleEnd", column.transform);
        var stack = column.AddComponent<ResourceStackController>(c =>
        {
            c.size = capacity;
            // Without layout the stack gets no container, though the column and its pole end still
            // exist and the pole end is still assigned.
            c.stackContainer = laidOut ? column : null;
            c.poleEnd = end;
        });
        s.counter = s.root.AddComponent<PickupController>(p =>
        {
            p.stack = stack;
            p.generator = s.generator;
        });
        s.counterPick = s.root.AddComponent<PickupPickController>(p =>
        {
            p.timeout = timeout;
            p.repeats = repeats;
        });
        // Filling waits until the controller has its stack and generator. A count of 3 adds pie0,
        // pie1 and pie2 in that order, and 0 adds none.
        for (int i = 0; i < items; i++) s.counter.AddItem(w.Item("pie" + i));
        w.Trigger(s.root.transform, new Vector3(0f, 0f, 3f), s.counterPick);
        return s;
    }
}
