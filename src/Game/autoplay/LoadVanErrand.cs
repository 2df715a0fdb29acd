using CourierTown.Game.Content;
using CourierTown.Game.Player;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// Empties the column into a layer's van from behind it; when the van is not full afterwards, steps out of the
/// loading zone, so that walking in again gets into the van and drives off.
/// </summary>
internal sealed class LoadVanErrand : FootErrand
{
    private LayerEntry layer = null!;
    private bool steppingOut;

    public LoadVanErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(walker, steering, clock)
    {
    }

    public LoadVanErrand Begin(PlayerController player, LayerEntry vanLayer, LotLayout lot)
    {
        layer = vanLayer;
        steppingOut = false;
        SetOut(player, AutopilotSpots.LoadingPoint(vanLayer, lot), TaskNames.Of("loading the ", TaskNames.Of(vanLayer.colour), " van"));
        return this;
    }

    public override bool Over()
    {
        var here = Here;
        if (steppingOut) return Vector2.Distance(here, goal) < 0.6f || clock.seconds > 6f;
        if (Carried == 0 && Vector2.Distance(here, goal) < 0.6f && clock.seconds > 2.5f)
        {
            steppingOut = true;
            goal = here - new Vector2(0f, 3f);
            clock.Set("stepping out of the loading zone");
        }
        return clock.seconds > 30f;
    }

    protected override void StandAt(float dt)
    {
        if (steppingOut) steering.Hold();
        else steering.Steer(layer.vanAt - Here, 0.06f);
    }
}
