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

    // Residents are built while the level loads and handed out when a house calls for one, so a customer
    // appearing in play costs the frame nothing.
    private readonly Dictionary<Template, ObjectPool<CustomerController>> residents = new();
    private readonly List<CustomerController> warming = new();

    /// <summary>Registers a house when it is created.</summary>
    public void AddDisplay(DeliveryController display)
    {
        available.Add(display);
        maxCustomers++;
    }

    /// <summary>
    /// Builds ahead, of every look, as many residents as there are houses still without one, each made ready
    /// for its first visit; the random choice of a look stays with the house, when its customer comes.
    /// </summary>
    public void PrepareResidents()
    {
        int waiting = 0;
        for (int i = 0; i < available.Count; i++)
        {
            var house = available[i];
            if (house == null || house.isDestroyed) continue;
            if (house.customer == null || house.customer.isDestroyed) waiting++;
        }
        for (int look = 0; look < customerPrefabs.Count; look++)
        {
            var template = customerPrefabs[look];
            if (template == null) continue;
            var pool = PoolOf(template);
            if (pool.countInactive >= waiting) continue;
            warming.Clear();
            while (warming.Count < waiting) warming.Add(pool.Get());
            for (int i = 0; i < warming.Count; i++) warming[i].PrepareVisits();
            for (int i = 0; i < warming.Count; i++) pool.Release(warming[i]);
            warming.Clear();
        }
    }

    /// <summary>A resident of the given look placed at a world position under a house: one built ahead when one waits.</summary>
    public CustomerController TakeResident(Template<CustomerController> look, Transform house, Vector3 at)
    {
        return PoolOf(look).Get(house, at, Quaternion.Identity);
    }

    private ObjectPool<CustomerController> PoolOf(Template<CustomerController> look)
    {
        if (!residents.TryGetValue(look, out var pool))
        {
            pool = new ObjectPool<CustomerController>(scene, look, transform);
            residents[look] = pool;
        }
        return pool;
    }
}
