using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.GameKit;

/// <summary>Small pieces that several worlds assemble the same way the level's templates do.</summary>
public static class Parts
{
    /// <summary>
    /// A carried column on owner as a character template builds it: the container and the pole end under a pole
    /// frame whose local Z points up, so the pole end's (0, 0, H) is H above the pole's base. A column that is not
    /// laid out has no container, so its items are never placed (a scene that measures something else).
    /// </summary>
    public static ResourceStackController Column(SceneObject owner, int size = -1, Vector3 poleBase = default, bool laidOut = true)
    {
        var scene = owner.scene;
        var container = laidOut ? scene.CreateObject("container", owner.transform) : null;
        var pole = scene.CreateObject("pole", owner.transform);
        pole.transform.localPosition = poleBase;
        pole.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        var end = scene.CreateObject("poleEnd", pole.transform);
        return owner.AddComponent<ResourceStackController>(s =>
        {
            s.size = size;
            s.stackContainer = container;
            s.poleEnd = end;
        });
    }

    /// <summary>A carried column on an object of its own under parent, on the back: the container and a pole end above it.</summary>
    public static ResourceStackController Column(Scene scene, Transform parent, string name, int size = -1)
    {
        var owner = scene.CreateObject(name, parent);
        owner.transform.localPosition = new Vector3(0f, 1f, -0.6f);
        return Column(owner, size);
    }

    /// <summary>Gives a house the money pile, generator and checkout that a paid delivery lands on.</summary>
    public static void PayingCheckout(Scene scene, DeliveryController house, Template<ResourceController> money)
    {
        var o = house.sceneObject;
        var pile = scene.CreateObject("pile", o.transform);
        var moneyStack = pile.AddComponent<MoneyStackController>(m => m.stackContainer = pile);
        var generator = o.AddComponent<GeneratorController>();
        house.generator = generator;
        o.AddComponent<CheckoutController>(c =>
        {
            c.stack = moneyStack;
            c.generator = generator;
            c.moneyPrefab = money;
        });
    }
}
