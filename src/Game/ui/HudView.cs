namespace CourierTown.Game.UI;

/// <summary>The pieces of a built heads-up display, for the level's configuration to bind.</summary>
public sealed class HudView
{
    public required Canvas canvas { get; init; }
    public required InterfaceManager interfaceManager { get; init; }
    public required UICurrencyController money { get; init; }
    public required UiButton settingsButton { get; init; }
    /// <summary>Opens the level map.</summary>
    public UiButton? mapButton { get; init; }
    /// <summary>What the display shows, as one screen with its overlay group (the canvas keeps the managers).</summary>
    public SceneObject? screen { get; init; }
    public required UiButton levelUpButton { get; init; }
    public required SceneObject levelInfo { get; init; }
    /// <summary>The carrying-power label; null when the display was built without it.</summary>
    public UIUpgradeController? power { get; init; }
    /// <summary>The max-weight pulse; null when the display was built without it.</summary>
    public MaxWeightController? maxWeight { get; init; }
    /// <summary>The load of the van being driven ("3/5"), shown only while driving.</summary>
    public VanLoadCounter? vanLoad { get; init; }
    /// <summary>The notice shown while progress cannot be saved.</summary>
    public required SaveNoticeController saveNotice { get; init; }
    /// <summary>The line naming the next thing to save for.</summary>
    public NextGoalLine? nextGoal { get; init; }
}
