using CourierTown.Game.Stacks;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until a stack holds an item with every bit of the wanted type.</summary>
public sealed class CheckStackOnboardingAction : ConditionOnboardingAction
{
    public BaseStackController<ResourceController>? stack;
    public ResourceType resourceType;

    public override string Name => $"Check ({stack}) for ({resourceType})";

    // A package in a hand or a van is not lasting progress.
    public override bool PlainlyDone => false;

    protected override bool Holds()
    {
        if (stack == null) return false;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var item = stack.GetItemAt(i);
            if (item != null && (item.resourceType & resourceType) == resourceType) return true;
        }
        return false;
    }
}
