/*
 * Receives the results of UpgradeController.Validate, which passes itself in once its levels and
 * prices are final. The copy runs one way, so a value written here is replaced at the next
 * validation.
 */
namespace IdleFramework;

/// <summary>The record that mirrors an upgrade's derived level and prices for the interface.</summary>
public class UpgradeData : BaseData<UpgradeController>
{
    public int currentLevel;
    public int currentRelativeLevel;
    public float currentBasePrice;
    public float currentPrice;

    public int CurrentLevel => currentLevel;

    public int CurrentRelativeLevel => currentRelativeLevel;

    public float CurrentBasePrice => currentBasePrice;

    public float CurrentPrice => currentPrice;

    public override void Validate(UpgradeController controller)
    {
        TrySetProperty(ref currentLevel, controller.currentLevel);
        TrySetProperty(ref currentRelativeLevel, controller.currentRelativeLevel);
        TrySetProperty(ref currentBasePrice, controller.currentBasePrice);
        TrySetProperty(ref currentPrice, controller.currentPrice);
        // Runs after the four copies, so the levels and prices it finds belong to the same
        // validation.
        Validate();
    }
}
