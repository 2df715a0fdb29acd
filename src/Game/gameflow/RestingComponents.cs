namespace CourierTown.Game.GameFlow;

/// <summary>
/// Components resting until one kind of change: each is taken out of its update (or late update) pass, and the
/// change puts every one of them back at once. A component rests here at most once however often it asks.
/// </summary>
public sealed class RestingComponents
{
    private readonly List<Component> resting = new();
    private readonly bool late;

    /// <param name="late">Rest the late update instead of the update.</param>
    public RestingComponents(bool late = false) => this.late = late;

    public void Rest(Component component)
    {
        Pause(component, true);
        for (int i = 0; i < resting.Count; i++)
        {
            if (ReferenceEquals(resting[i], component)) return;
        }
        resting.Add(component);
    }

    /// <summary>Puts every resting component back in its pass.</summary>
    public void WakeAll()
    {
        for (int i = 0; i < resting.Count; i++)
        {
            if (!resting[i].isDestroyed) Pause(resting[i], false);
        }
        resting.Clear();
    }

    private void Pause(Component component, bool paused)
    {
        if (late) component.lateUpdatesPaused = paused;
        else component.updatesPaused = paused;
    }
}
