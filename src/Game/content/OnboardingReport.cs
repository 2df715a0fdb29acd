using System.Globalization;
using System.Text;
using CourierTown.Game.Onboarding;

namespace CourierTown.Game.Content;

/// <summary>The tutorial's members of the headless summary: the step reached, the number of steps and when the last was done.</summary>
internal static class OnboardingReport
{
    public static void AppendJson(StringBuilder text)
    {
        var c = CultureInfo.InvariantCulture;
        var manager = OnboardingManager.Instance;
        int steps = manager != null ? manager.actions.Count : 0;
        int reached = manager != null ? Math.Clamp(manager.actionIndex, 0, steps) : 0;
        text.Append(",\"onboardingStep\":").Append(reached.ToString(c));
        text.Append(",\"onboardingSteps\":").Append(steps.ToString(c));
        text.Append(",\"onboardingDoneSeconds\":");
        if (manager != null && manager.doneAt >= 0f) text.Append(manager.doneAt.ToString("0.##", c));
        else text.Append("null");
    }
}
