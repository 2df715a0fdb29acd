namespace CourierTown.Game.Characters;

/// <summary>
/// Base of the characters that act on their own: owns the navigation agent, the animator and the state
/// machine, turns toward the walking direction and offers the movement operations the states use.
/// </summary>
public class AICharacterController<T> : Component where T : State
{
    public SceneObject? character;
    public Animator? animator;
    public NavAgent? agent;
    public StateMachine? stateMachine;
    public string? animationState;

    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        // The turn below replaces the agent's own, so that characters swing round smoothly.
        if (agent != null) agent.updateRotation = false;
        stateMachine = sceneObject.AddComponent<StateMachine>();
    }

    protected override void OnStart() => SetAnimationState("Idle");

    protected override void OnUpdate()
    {
        var velocity = agent != null ? agent.velocity : Vector3.Zero;
        float speed = velocity.Length();
        if (velocity != Vector3.Zero)
        {
            // Walking straight on, the turn settles: once it no longer changes the rotation it is not written.
            var now = transform.rotation;
            var turned = Quaternion.Slerp(now, Rotation.LookRotation(velocity, Vector3.UnitY), 0.1f);
            if (turned != now) transform.rotation = turned;
        }
        // Read before it is written: a character standing or walking steadily keeps the same speed frame after frame.
        if (animator != null && animator.GetFloat("WalkingSpeed") != speed) animator.SetFloat("WalkingSpeed", speed);
    }

    public void ChangeState<TState>() where TState : T, new() => stateMachine?.ChangeState<TState>();

    /// <summary>True within maxDistance of destination in a straight line, height included.</summary>
    public bool HasReached(Vector3 destination, float maxDistance) =>
        Vector3.DistanceSquared(transform.position, destination) <= maxDistance * maxDistance;

    /// <summary>Teleports the character, onto the walkable area when it can.</summary>
    public void Move(Vector3 position)
    {
        if (agent != null && agent.isOnNavMesh && agent.Warp(position)) return;
        transform.position = position;
    }

    /// <summary>Brings the agent to rest where it stands.</summary>
    public void Stop() => SetDestination(transform.position);

    /// <summary>Walks toward position; false, and nothing changes, while the agent is off the walkable area.</summary>
    public bool SetDestination(Vector3 position)
    {
        if (agent == null || !agent.isOnNavMesh) return false;
        agent.SetDestination(position);
        agent.updatePosition = true;
        return true;
    }

    /// <summary>Fires the animator trigger of that name unless it was the last one fired.</summary>
    public void SetAnimationState(string state)
    {
        if (state == animationState) return;
        animationState = state;
        animator?.SetTrigger(state);
    }
}
