namespace CourierTown.Game.Content;

/// <summary>
/// One coffee machine of the level: where it stands in the lot, its price, what one item on its pile is worth, and
/// its two upgrades (the pile's stock in items, the seconds per item). Its cash-in spot lies behind it (north, away
/// from the camera), its pile beside it toward the middle of the lot, and its upgrade zone beside the cash-in spot.
/// </summary>
public sealed class CoffeeMachineEntry
{
    /// <summary>The cash-in spot lies this far north of the machine; the upgrade zone beside it, this far toward the middle.</summary>
    public const float CashInReach = 2.3f;
    public const float PopupSide = 2.4f;
    /// <summary>Radius of the upgrade zone; the cash-in spot is a square of this edge.</summary>
    public const float PopupRadius = 0.8f;
    public const float CashInSize = 2f;
    /// <summary>The pile stands this far beside the machine, toward the middle.</summary>
    public const float PileSide = 1.9f;

    public string id = "";
    public Vector2 at;
    /// <summary>+1 when its pile and upgrade zone lie east of it (it stands west of the lot's middle), -1 when west.</summary>
    public float facing = 1f;
    public float price;
    /// <summary>Money one produced item is worth.</summary>
    public float amount;
    /// <summary>Items the pile holds, per level.</summary>
    public UpgradeEntry stock = new();
    /// <summary>Seconds per item, per level (a negative step makes it faster).</summary>
    public UpgradeEntry speed = new();

    public Vector2 cashInAt => at + new Vector2(0f, CashInReach);

    public Vector2 popupAt => at + new Vector2(PopupSide * facing, CashInReach);

    public string saveId => $"coffee.{id}";
}
