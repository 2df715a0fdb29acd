using IdleFramework;

namespace CourierTown.Game.Onboarding;

/// <summary>Waits until a currency holds at least an amount.</summary>
public sealed class CheckCurrencyOnboardingAction : ConditionOnboardingAction
{
    public Amount amount = new();

    public override string Name => $"Check Currency {amount.amount} {amount.Currency?.Title}";

    // Nothing is needed to hold nothing.
    public override bool PlainlyDone => amount.amount > 0f && Holds();

    public bool CheckCurrency() => CheckState();

    protected override bool Holds() => amount.Currency is { } currency && currency.Amount >= amount.amount;
}
