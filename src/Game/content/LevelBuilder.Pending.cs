/// <summary>Parts whose classes are still being written elsewhere: the houses' delivery zones and the warehouse entrance.</summary>
internal sealed partial class LevelBuilder
{
    private static void AddDeliveryZone(SceneObject house, Transform zones)
    {
    }

    private static void AddEntranceController(SceneObject entrance)
    {
    }
}
