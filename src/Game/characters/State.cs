namespace CourierTown.Game.Characters;

/// <summary>One state of a character's machine, living as a component on the character's own object.</summary>
public class State : Component
{
    public virtual void EnterState() { }

    /// <summary>Runs once per frame while this is the machine's current state and no change is under way.</summary>
    public virtual void UpdateState() { }

    public virtual void ExitState() { }
}
