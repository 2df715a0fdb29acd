namespace CourierTown.Game.Content;

/// <summary>The level's tutorial: its steps in order and how near a target the compass hides.</summary>
public sealed class TutorialSettings
{
    public float minCompassDistance = 3f;
    public List<TutorialStepEntry> steps = new();
}
