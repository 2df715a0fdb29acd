namespace CourierTown.Game.UI;

/// <summary>The tutorial's guides as built, for the level's tutorial to take: the screen arrow, the compass around the player and the hint panel.</summary>
public sealed class OnboardingGuides : Component
{
    public SceneObject? arrow;
    public SceneObject? compass;
    public SceneObject? compassArrow;
    public OnboardingHintPanel? hint;
    /// <summary>Canvas units from the screen's top to the lower edge of the heads-up display's top row.</summary>
    public float topRowBottom;
    /// <summary>Canvas units from the screen arrow's tip to the far side of its last dot, bob included.</summary>
    public float arrowLength;
}
