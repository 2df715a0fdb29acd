/// <summary>A haptics facility that only counts what it was asked to play (headless runs and tests).</summary>
public class RecordedHaptics : IHapticsService
{
    public int mediumImpacts;

    public void MediumImpact() => mediumImpacts++;
}
