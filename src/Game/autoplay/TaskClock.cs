namespace CourierTown.Game.Autoplay;

/// <summary>
/// What the autopilot is doing and for how long. The errands give up by these seconds; they start again only
/// when the task changes, so an errand chosen again under the same name keeps counting.
/// </summary>
internal sealed class TaskClock
{
    public string task { get; private set; } = "starting";

    public float seconds { get; private set; }

    public void Tick(float dt) => seconds += dt;

    public void Set(string name)
    {
        if (task == name) return;
        task = name;
        seconds = 0f;
    }
}
