using System.Collections;
using CourierTown.Game.Characters;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.Game.Player;

/// <summary>
/// The player's character: joystick to movement, facing, animation, the carried stack sized by the capacity
/// upgrade, the walking speed following the speed upgrade, the upgrade effect and the stop sign at barriers.
/// </summary>
public class PlayerController : Component
{
    private const float TurnTime = 0.3f;
    private const float PoseBlendTime = 0.3f;

    /// <summary>Walking speed; the speed modifier's value when there is one.</summary>
    public float speed;
    /// <summary>Speed cap; 0 or less means none.</summary>
    public float maxSpeed = -1f;
    public bool controllable = true;
    public List<UpgradeController> upgrades = new();
    public Animator? animator;
    /// <summary>The visible model, turned toward the walking direction.</summary>
    public SceneObject? character;
    public ResourceStackController? stack;
    public Template? upgradeFxPrefab;
    public ModifierController? capacityModifier;
    public ModifierController? speedModifier;
    public StateMachine? stateMachine;
    public CharacterMover? controller;
    public CharacterMovement? movement;
    public string? animationState;
    public Vector2 input;
    public Vector3 initPos;
    public UiImage? stopWalkSign;
    public SceneObject? onBoardingCompass;
    public bool signFadeStarted;

    private readonly Action<UpgradeController> onUpgrade;
    private readonly Action<Vector2> onInput;
    private readonly Action onInvalidateUpgrades;
    private readonly Action<BaseStackController<ResourceController>, StackChangedEventArgs<ResourceController>> onStackChanged;
    private readonly Func<float> poseWeight;
    private readonly Action<float> setPoseWeight;
    private TouchJoystick? subscribedJoystick;
    private ResourceStackController? subscribedStack;
    private Tween pose;
    private Routine? fadeIn;
    private Routine? fadeOut;

    public PlayerController()
    {
        onUpgrade = OnUpgrade;
        onInput = OnInput;
        onInvalidateUpgrades = OnInvalidateUpgrades;
        onStackChanged = OnStackChanged;
        poseWeight = () => animator != null ? animator.GetLayerWeight(1) : 0f;
        setPoseWeight = w => animator?.SetLayerWeight(1, w);
    }

    public bool Controllable
    {
        get => controllable;
        set => controllable = value;
    }

    public ResourceStackController? Stack => stack;

    public float GetSpeed() => speed;

    /// <summary>The walking speed with the cap applied.</summary>
    public float GetCappedSpeed() => maxSpeed > 0f ? MathF.Min(speed, maxSpeed) : speed;

    protected override void OnCreate()
    {
        controller = GetComponent<CharacterMover>();
        movement = GetComponent<CharacterMovement>();
        stateMachine = sceneObject.AddComponent<StateMachine>();
        for (int i = 0; i < upgrades.Count; i++) upgrades[i]?.onUpgrade.AddListener(onUpgrade);
        if (stack != null)
        {
            stack.OnStackChanged.AddListener(onStackChanged);
            subscribedStack = stack;
        }
    }

    protected override void OnStart()
    {
        subscribedJoystick = TouchJoystick.Instance;
        if (subscribedJoystick != null) subscribedJoystick.onInput.AddListener(onInput);
        else Log.Error($"{name}: PlayerController found no TouchJoystick; the player cannot be steered.");
        capacityModifier?.onInvalidate.AddListener(onInvalidateUpgrades);
        speedModifier?.onInvalidate.AddListener(onInvalidateUpgrades);
        OnInvalidateUpgrades();
        ChangeState<PlayerIdleState>();
        initPos = transform.position;
        movement?.UpdateWalkSpeed(GetCappedSpeed());
    }

    protected override void OnDisable()
    {
        animationState = null;
        // The fades are routines of this component and stop with it; a sign left half shown would stay up.
        signFadeStarted = false;
        if (stopWalkSign != null && !stopWalkSign.isDestroyed) stopWalkSign.enabled = false;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < upgrades.Count; i++) upgrades[i]?.onUpgrade.RemoveListener(onUpgrade);
        subscribedStack?.OnStackChanged.RemoveListener(onStackChanged);
        subscribedJoystick?.onInput.RemoveListener(onInput);
        capacityModifier?.onInvalidate.RemoveListener(onInvalidateUpgrades);
        speedModifier?.onInvalidate.RemoveListener(onInvalidateUpgrades);
        pose.Kill();
    }

    protected override void OnUpdate()
    {
        if (movement != null) movement.enabled = controllable;
        if (controller != null) controller.enabled = controllable;

        if (input.LengthSquared() >= 1e-10f)
            Rotate(Rotation.ToEuler(Rotation.LookRotation(new Vector3(input.X, 0f, input.Y), Vector3.UnitY)));

        if (animator != null)
            animator.SetFloat("WalkingSpeed", controller != null && controller.isActiveAndEnabled ? controller.velocity.Length() : 0f);

        if (DeveloperShortcuts.GetKeyDown(Key.P)) RemovelAllStack();

        var position = transform.position;
        if (position.Y != 0f) transform.position = new Vector3(position.X, 0f, position.Z);
    }

    public void OnInput(Vector2 value)
    {
        input = value;
        movement?.SetInput(value);
    }

    /// <summary>Fires the animator trigger unless it was the last one sent.</summary>
    public void SetAnimationState(string state)
    {
        if (state == animationState) return;
        animationState = state;
        animator?.SetTrigger(state);
    }

    public void ChangeState<T>() where T : State, new() => stateMachine?.ChangeState<T>();

    /// <summary>Turns the model to the Euler angles over 0.3 s, the short way.</summary>
    public void Rotate(Vector3 rotation)
    {
        if (character == null || character.isDestroyed) return;
        // Earlier turns keep running; each new one starts from where they left the model and aims at the newest facing.
        character.transform.TweenRotate(rotation, TurnTime);
    }

    /// <summary>Places the player and lets physics see the new place at once.</summary>
    public void Move(Vector3 position)
    {
        transform.position = position;
        scene.physics.SyncTransforms();
    }

    public void ResetPlayerPos() => Move(initPos);

    /// <summary>Pops and destroys every carried item.</summary>
    public void RemovelAllStack()
    {
        if (stack == null) return;
        while (!stack.IsEmpty())
        {
            var item = stack.Pop();
            if (item != null) scene.Destroy(item.sceneObject);
        }
    }

    public void OnUpgrade(UpgradeController upgrade)
    {
        if (upgradeFxPrefab != null) scene.Instantiate(upgradeFxPrefab, transform);
    }

    /// <summary>Capacity from the capacity modifier (rounded down); speed, capped, from the speed modifier.</summary>
    public void OnInvalidateUpgrades()
    {
        if (capacityModifier != null && stack != null) stack.SetSize((int)MathF.Floor(capacityModifier.CurrentModifier));
        if (speedModifier != null)
        {
            speed = speedModifier.CurrentModifier;
            // Applied at once, so a bought speed upgrade is felt without waiting for a restart.
            movement?.UpdateWalkSpeed(GetCappedSpeed());
        }
    }

    private void OnStackChanged(BaseStackController<ResourceController> changed, StackChangedEventArgs<ResourceController> change)
    {
        if (animator == null) return;
        pose.Kill();
        pose = scene.tweens.To(poseWeight, setPoseWeight, changed.IsEmpty() ? 0f : 1f, PoseBlendTime);
    }

    protected override void OnCollision(CollisionHit hit)
    {
        if (signFadeStarted || !hit.sceneObject.CompareTag("PlayerBarriers")) return;
        StopRoutine(fadeIn);
        StopRoutine(fadeOut);
        signFadeStarted = true;
        fadeIn = StartRoutine(FadeInSign());
    }

    private IEnumerator FadeInSign()
    {
        var sign = stopWalkSign;
        if (sign == null || sign.isDestroyed)
        {
            signFadeStarted = false;
            yield break;
        }
        sign.enabled = true;
        sign.alpha = 0f;
        while (true)
        {
            yield return null;
            float next = sign.alpha + 0.1f;
            if (next > 1f) break;
            sign.alpha = next;
        }
        sign.alpha = 1f;
        signFadeStarted = false;
        yield return Wait.Seconds(1f);
        fadeOut = StartRoutine(FadeOutSign());
    }

    private IEnumerator FadeOutSign()
    {
        var sign = stopWalkSign;
        if (sign == null || sign.isDestroyed) yield break;
        sign.alpha = 1f;
        while (true)
        {
            yield return null;
            float next = sign.alpha - 0.1f;
            if (next < 0f) break;
            sign.alpha = next;
        }
        sign.alpha = 0f;
        signFadeStarted = false;
        sign.enabled = false;
    }
}
