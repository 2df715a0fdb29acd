using CourierTown.Game.Stacks;

namespace CourierTown.GameKit.Stacks;

/// <summary>A scene with helpers that make items and the three kinds of stack the way templates do.</summary>
public sealed class StackWorld : IDisposable
{
    public readonly SceneFixture fixture = new();

    public Scene scene => fixture.scene;

    public ResourceController Item(string name, float height = 1f, Vector3? at = null)
    {
        var o = scene.CreateObject(name);
        if (at.HasValue) o.transform.position = at.Value;
        return o.AddComponent<ResourceController>(r => r.size = new Vector3(0.5f, height, 0.5f));
    }

    /// <summary>
    /// A carried stack as a character template builds it: the container on the back and the pole end under a
    /// pole frame whose local Z points up, so the pole end's (0, 0, H) is H above the pole's base.
    /// </summary>
    public ResourceStackController Carried(int size = -1, Vector3 poleBase = default) =>
        Parts.Column(scene.CreateObject("carrier"), size, poleBase);

    public DisplayStackController Display(int slots)
    {
        var owner = scene.CreateObject("display");
        var positions = new List<SceneObject>();
        for (int i = 0; i < slots; i++)
        {
            var slot = scene.CreateObject("slot" + i, owner.transform);
            slot.transform.localPosition = new Vector3(i, 0f, 0f);
            positions.Add(slot);
        }
        return owner.AddComponent<DisplayStackController>(d => d.positions = positions);
    }

    public MoneyStackController Money(int size = -1)
    {
        var owner = scene.CreateObject("money");
        var container = scene.CreateObject("pile", owner.transform);
        return owner.AddComponent<MoneyStackController>(m =>
        {
            m.size = size;
            m.stackContainer = container;
        });
    }

    public void Dispose() => fixture.Dispose();
}
