using CourierTown.Game.GameFlow;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// The heads-up line that always names the next thing to save for ("Next: open the Red streets, 300"): the goal
/// <see cref="PurchaseGoal.Pick"/> finds among the current level's purchases, looked for twice a second. The line
/// hides while nothing is left to buy.
/// </summary>
public sealed class NextGoalLine : Component
{
    public SceneObject? panel;
    public UiLabel? label;
    public float checkInterval = 0.5f;

    private readonly List<PurchaseGoal> goals = new();
    private LevelController? watched;
    private PurchaseGoal? shown;
    private float shownPrice = float.NaN;
    private float untilCheck;

    /// <summary>The goal the line names now.</summary>
    public PurchaseGoal? Goal => shown;

    protected override void OnUpdate()
    {
        untilCheck -= time.unscaledDeltaTime;
        if (untilCheck > 0f) return;
        untilCheck = checkInterval;
        var level = LevelManager.Instance?.CurrentLevel;
        if (level != watched)
        {
            watched = level;
            goals.Clear();
            if (level != null) goals.AddRange(level.GetComponentsInChildren<PurchaseGoal>(includeInactive: true));
            shown = null;
            shownPrice = float.NaN;
        }
        var next = PurchaseGoal.Pick(goals, out float price);
        if (next == shown && price == shownPrice) return;
        shown = next;
        shownPrice = price;
        if (label != null) label.text = next != null ? Describe(next.goal, price) : "";
        if (panel != null && panel.activeSelf != (next != null)) panel.SetActive(next != null);
    }

    /// <summary>The line for a goal and its price.</summary>
    public static string Describe(string goal, float price) => $"Next: {goal}, {Extensions.FormatCoins(price)}";
}
