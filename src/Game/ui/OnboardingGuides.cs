namespace CourierTown.Game.UI;

/// <summary>The tutorial's guides as built, for the level's tutorial to take: the screen arrow, the compass around the player and the hint panel.</summary>
public sealed class OnboardingGuides : Component
{
    public SceneObject? arrow;
    public SceneObject? compass;
    public SceneObject? compassArrow;
    public OnboardingHintPanel? hint;
}
