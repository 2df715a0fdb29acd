namespace CourierTown.Game.Characters;

/// <summary>
/// Drives a character's current state each frame and changes states through its transition; while a change
/// is under way the machine neither updates nor accepts another change.
/// </summary>
public class StateMachine : Component
{
    public StateTransition? m_StateTransition;
    protected State? _currentState;
    protected bool _inTransition;

    private State? pendingState;
    private readonly Action finishTransition;

    public StateMachine() => finishTransition = FinishTransition;

    /// <summary>The transition of every change; a default one (no delay) is made on first use.</summary>
    public StateTransition StateTransition
    {
        get => m_StateTransition ??= new StateTransition();
        set => m_StateTransition = value;
    }

    public virtual State? CurrentState
    {
        get => _currentState;
        set => Transition(value);
    }

    /// <summary>The character's state of type T, added on first use and reused on every later visit.</summary>
    public virtual T GetState<T>() where T : State, new() => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    public virtual void ChangeState<T>() where T : State, new() => CurrentState = GetState<T>();

    /// <summary>Leaves the current state for value; dropped when value is current or a change is under way.</summary>
    public virtual void Transition(State? value)
    {
        if (value == _currentState || _inTransition) return;
        _inTransition = true;
        pendingState = value;
        StateTransition.Transition(_currentState, value, finishTransition);
    }

    protected override void OnUpdate()
    {
        if (_currentState != null && !_inTransition) _currentState.UpdateState();
    }

    private void FinishTransition()
    {
        _currentState = pendingState;
        pendingState = null;
        _inTransition = false;
    }
}
