using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// A house's checkout: the pile where payments wait until the player collects them, and the flags of a
/// staffed counter.
/// </summary>
public class CheckoutController : Component
{
    public MoneyStackController? stack;
    public GeneratorController? generator;
    /// <summary>One payment; its value is what one paid package is worth.</summary>
    public Template<ResourceController>? moneyPrefab;
    /// <summary>The customers' standing point of a staffed counter; nothing of the house flow reads it.</summary>
    public SceneObject? customerTrigger;
    /// <summary>The cashier's standing point of a staffed counter; nothing reads it.</summary>
    public SceneObject? playerTrigger;
    /// <summary>A hired cashier's figure; nothing reads it.</summary>
    public SceneObject? cashier;
    public bool hasCashier;

    public bool HasCashier => hasCashier;

    private DeveloperShortcuts.Switch? developerKeys;

    /// <summary>The counter is staffed, by the player or a cashier.</summary>
    public bool IsOpen { get; set; }

    /// <summary>A customer is being served at the counter.</summary>
    public bool IsOccupied { get; set; }

    public void UnlockCashier()
    {
        hasCashier = true;
        IsOpen = true;
    }

    // Developer shortcut: holding U hires the cashier (only with the developer keys on, so no player gets one for
    // free). With the keys off the house has nothing to do each frame and rests until they are turned on.
    protected override void OnUpdate()
    {
        var keys = developerKeys ??= DeveloperShortcuts.CurrentSwitch;
        if (!keys.on) keys.RestUntilOn(this);
        else if (scene.input.GetKey(Key.U)) UnlockCashier();
    }
}
