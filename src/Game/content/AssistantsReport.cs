using System.Globalization;
using System.Text;
using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Content;

/// <summary>The assistants' part of the headless summary: hand-overs per assistant and the longest wait between two.</summary>
public static class AssistantsReport
{
    /// <summary>
    /// Appends <c>"assistantDeliveries"</c> (one count per assistant, in hiring order) and
    /// <c>"longestAssistantIdleSeconds"</c> (the longest stretch any working assistant went without a hand-over,
    /// the one running now included; 0 while none works) as JSON members, each after a comma.
    /// </summary>
    public static void AppendJson(StringBuilder text, LevelController? level)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(",\"assistantDeliveries\":[");
        double longest = 0;
        var assistants = level?.assistants;
        for (int i = 0; assistants != null && i < assistants.Count; i++)
        {
            var cook = assistants[i];
            if (i > 0) text.Append(',');
            text.Append((cook != null ? cook.deliveries : 0).ToString(c));
            if (Working(cook)) longest = Math.Max(longest, cook!.LongestIdleSeconds);
        }
        text.Append(']');
        text.Append(",\"longestAssistantIdleSeconds\":").Append(longest.ToString("0.#", c));
    }

    /// <summary>Hired and started: its cycle runs.</summary>
    public static bool Working(CookController? cook) =>
        cook != null && !cook.isDestroyed && cook.sceneObject.activeInHierarchy && cook.stateMachine?.CurrentState != null;
}
