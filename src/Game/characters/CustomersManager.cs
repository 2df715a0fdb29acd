using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Characters;

/// <summary>The scene-wide holder of the customer looks from which houses draw their residents, and the register of houses.</summary>
public class CustomersManager : Singleton<CustomersManager>
{
    public List<Template<CustomerController>> customerPrefabs = new();
    /// <summary>A special look; the house flow does not use it.</summary>
    public Template<CustomerController>? vipPrefab;
    public float customerSpawnTimeout = 1f;
    public SceneObject? spawnPositon;
    public SceneObject? leavePositon;
    /// <summary>A coin stack template; the house flow does not use it.</summary>
    public Template? coinStackCollectiblePrefab;
    public List<CustomerController> customers = new();
    /// <summary>Number of houses registered.</summary>
    public int maxCustomers;
    /// <summary>The registered houses, in registration order.</summary>
    public List<DeliveryController> available = new();
    public List<DeliveryController> occupied = new();
    public float customerSpawnTime;
    public float spawnVipTimeout = 30f;
    public float spawnVipTime;
    public bool spawnVip;

    /// <summary>Registers a house when it is created.</summary>
    public void AddDisplay(DeliveryController display)
    {
        available.Add(display);
        maxCustomers++;
    }
}
