namespace CourierTown.Game.Interaction;

/// <summary>The fixed states an interaction steps through, one hook per frame.</summary>
public enum InteractionState
{
    None = 0,
    Begin = 1,
    TransitionIn = 2,
    Interacting = 3,
    TransitionOut = 4,
    End = 5,
}
