using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Player;

/// <summary>
/// Moves a character capsule at the physics rate from a 2D input: walking and running speed, the diagonal limit,
/// gravity, sliding on steep or tagged ground, an optional jump and, for vehicles, an acceleration that builds up
/// while the stick is pushed hard and widens the camera.
/// </summary>
public class CharacterMovement : Component
{
    public enum MoveType
    {
        Player = 0,
        Vehicle = 1,
    }

    private const float DiagonalFactor = 0.7071f;

    public float m_WalkSpeed = 6f;
    public float m_RunSpeed = 11f;
    public bool m_LimitDiagonalSpeed = true;
    public bool m_ToggleRun;
    public float m_JumpSpeed = 8f;
    public float m_Gravity = 20f;
    public float m_FallingThreshold = 10f;
    public bool m_SlideWhenOverSlopeLimit;
    public bool m_SlideOnTaggedObjects;
    public float m_SlideSpeed = 12f;
    public bool m_AirControl;
    public float m_AntiBumpFactor = 0.75f;
    public int m_AntiBunnyHopFactor = 1;
    /// <summary>The vehicle's speed factor, kept between 1 and 3.</summary>
    public float acceleration = 1f;
    public MoveType moveType = MoveType.Player;
    public SceneObject? accelarationParticles;
    /// <summary>Lets the acceleration effect stay on once shown.</summary>
    public bool particlesBool = true;

    public Vector2 m_Input;
    public Vector3 m_MoveDirection;
    public bool m_Grounded;
    public CharacterMover? m_Controller;
    public Transform? m_Transform;
    public float m_Speed;
    public RaycastHit m_Hit;
    public float m_FallStartLevel;
    public bool m_Falling;
    public float m_SlideLimit;
    public float m_RayDistance;
    public Vector3 m_ContactPoint;
    public bool m_PlayerControl;
    public int m_JumpTimer;

    public float WalkSpeed
    {
        get => m_WalkSpeed;
        set => m_WalkSpeed = value;
    }

    public void UpdateWalkSpeed(float value) => m_WalkSpeed = value;

    /// <summary>Running is never slower than walking, even once upgrades have raised the walking speed past it.</summary>
    public float RunSpeed => MathF.Max(m_RunSpeed, m_WalkSpeed);

    public void SetInput(Vector2 input) => m_Input = input;

    /// <summary>Falls are not punished in this game.</summary>
    public void OnFell(float distance)
    {
    }

    protected override void OnStart()
    {
        m_Controller = GetComponent<CharacterMover>();
        m_Transform = transform;
        m_Speed = m_WalkSpeed;
        if (m_Controller != null)
        {
            m_RayDistance = m_Controller.height * 0.5f + m_Controller.radius;
            m_SlideLimit = m_Controller.slopeLimit - 0.1f;
        }
        m_JumpTimer = m_AntiBunnyHopFactor;
        acceleration = 1f;
        if (accelarationParticles != null)
        {
            accelarationParticles.SetActive(false);
            particlesBool = true;
        }
    }

    protected override void OnUpdate()
    {
        if (m_ToggleRun && m_Grounded && scene.input.GetButtonDown("Run"))
            m_Speed = m_Speed == m_WalkSpeed ? RunSpeed : m_WalkSpeed;
    }

    protected override void OnFixedUpdate()
    {
        var capsule = m_Controller;
        if (capsule == null || capsule.isDestroyed || !capsule.isActiveAndEnabled) return;
        float dt = time.deltaTime;
        float x = Math.Clamp(m_Input.X, -1f, 1f);
        float y = Math.Clamp(m_Input.Y, -1f, 1f);
        float f = x != 0f && y != 0f && m_LimitDiagonalSpeed ? DiagonalFactor : 1f;
        var self = m_Transform ?? transform;

        if (m_Grounded)
        {
            // The probe only decides slides; with both slide options off its answer is never read, and each
            // ray cast brings every collider of the world up to date first.
            bool sliding = (m_SlideWhenOverSlopeLimit || m_SlideOnTaggedObjects) && ProbeGround(self.position);
            if (m_Falling)
            {
                m_Falling = false;
                if (self.position.Y < m_FallStartLevel - m_FallingThreshold) OnFell(m_FallStartLevel - self.position.Y);
            }
            if (!m_ToggleRun) m_Speed = scene.input.GetKey(Key.LeftShift) ? RunSpeed : m_WalkSpeed;

            if ((sliding && m_SlideWhenOverSlopeLimit) || (m_SlideOnTaggedObjects && m_Hit.collider != null && m_Hit.sceneObject.CompareTag("Slide")))
            {
                var n = m_Hit.normal;
                m_MoveDirection = GameMath.SafeNormalize(GameMath.ProjectOnPlane(new Vector3(n.X, -n.Y, n.Z), n)) * m_SlideSpeed;
                m_PlayerControl = false;
            }
            else
            {
                if (moveType == MoveType.Vehicle) AccelerationControl();
                m_MoveDirection = self.TransformDirection(new Vector3(x * f, -m_AntiBumpFactor, y * f)) * (m_Speed * acceleration);
                m_PlayerControl = true;
            }

            if (!scene.input.GetButton("Jump")) m_JumpTimer++;
            else if (m_JumpTimer >= m_AntiBunnyHopFactor)
            {
                m_JumpTimer = 0;
                m_MoveDirection.Y = m_JumpSpeed;
            }
        }
        else
        {
            if (!m_Falling)
            {
                m_Falling = true;
                m_FallStartLevel = self.position.Y;
            }
            if (m_AirControl && m_PlayerControl)
            {
                m_MoveDirection.X = x * m_Speed * f;
                m_MoveDirection.Z = y * m_Speed * f;
                m_MoveDirection = self.TransformDirection(m_MoveDirection);
            }
        }

        m_MoveDirection.Y -= m_Gravity * dt;
        var flags = capsule.Move(m_MoveDirection * dt);
        m_Grounded = (flags & CollisionFlags.Below) != 0;
    }

    protected override void OnCollision(CollisionHit hit) => m_ContactPoint = hit.point;

    /// <summary>Casts down for the ground under the character; true when it is steeper than the slide limit.</summary>
    private bool ProbeGround(Vector3 position)
    {
        // Starting a hair above the feet keeps the ray inside the character's own capsule, which it then ignores.
        const float lift = 0.01f;
        var physics = scene.physics;
        if (!physics.Raycast(position + new Vector3(0f, lift, 0f), -Vector3.UnitY, out m_Hit, m_RayDistance + lift))
            physics.Raycast(m_ContactPoint + Vector3.UnitY, -Vector3.UnitY, out m_Hit);
        return GameMath.Angle(m_Hit.normal, Vector3.UnitY) > m_SlideLimit;
    }

    /// <summary>
    /// Builds the vehicle's speed factor up by 0.3 per second while the stick is pushed at least half-way along an
    /// axis and lets it fall back by 1 per second otherwise; past 2 it widens the level's acceleration camera.
    /// </summary>
    public void AccelerationControl()
    {
        float dt = time.deltaTime;
        acceleration = Math.Clamp(acceleration, 1f, 3f);
        var stick = TouchJoystick.Instance;
        var push = stick != null ? stick.movement : Vector2.Zero;
        bool videos = GameManager.Instance?.gameMode == GameManager.GameMode.videos;
        if (MathF.Abs(push.X) >= 0.5f || MathF.Abs(push.Y) >= 0.5f)
        {
            // Clamped here as well, so the factor never leaves its range even for one step.
            acceleration = MathF.Min(3f, acceleration + dt * 0.3f);
            if (acceleration < 2f) return;
            PlayAccelerationCamera(true, acceleration - 2f);
            if (videos && accelarationParticles != null)
            {
                accelarationParticles.SetActive(true);
                if (!particlesBool) accelarationParticles.SetActive(false);
            }
        }
        else if (acceleration > 1f)
        {
            acceleration = MathF.Max(1f, acceleration - dt);
            PlayAccelerationCamera(false, acceleration);
            if (videos) accelarationParticles?.SetActive(false);
        }
    }

    private static void PlayAccelerationCamera(bool active, float value) =>
        LevelManager.Instance?.CurrentLevel?.PlayAccelerationCamera(active, value);
}
