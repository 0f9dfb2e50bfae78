namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The squirrel's root-motion controller: the input script hands it a move direction every physics
/// step; it turns the body, feeds the animators and lets the animation's root motion, scaled by a
/// speed multiplier, set the body's horizontal velocity. On top of that sit running on a stamina bar,
/// water volumes where gravity is off, the swim-up and dive buttons and a depth probe.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    // Tuning a scene may override.
    internal float m_MovingTurnSpeed = 360;
    internal float m_StationaryTurnSpeed = 180;
    internal float m_JumpPower = 12;
    internal float m_GravityMultiplier = 2;
    internal float m_RunCycleLegOffset = 0.2f;
    internal float m_MoveSpeedMultiplier = 1f;
    internal float m_AnimSpeedMultiplier = 1f;
    internal float m_GroundCheckDistance = 0.1f;

    internal RigidBody m_Rigidbody = null!;
    internal Animator m_Animator = null!;
    internal bool m_IsGrounded;
    internal float m_OrigGroundCheckDistance;
    private const float k_Half = 0.5f;
    internal float m_TurnAmount;
    internal float m_ForwardAmount;
    internal Vector3 m_GroundNormal;
    internal float m_CapsuleHeight;
    internal Vector3 m_CapsuleCenter;
    internal CapsuleCollider m_Capsule = null!;
    internal bool m_Crouching;

    /// <summary>Scene value; nothing reads it.</summary>
    public SceneObject? Turtle;
    /// <summary>The squirrel model's animator: "Forward", "Turn", "swim" and the playback speeds of running and swimming.</summary>
    public Animator? Anim;
    /// <summary>Scene value; nothing reads it.</summary>
    public bool Idle;
    /// <summary>Scene value; nothing reads it.</summary>
    public bool Walk;
    /// <summary>Vertical swim speed in units per second, rising and diving alike.</summary>
    public float Up_Movement_Speed;
    /// <summary>Scene value; nothing reads it.</summary>
    public float movevalue;
    /// <summary>Scene value; nothing reads it (diving uses <see cref="Up_Movement_Speed"/>).</summary>
    public float Down_Movement_Speed;
    /// <summary>The body whose gravity and constraints the swim rules switch (the squirrel's own).</summary>
    public RigidBody? Player_Rigidbody;
    /// <summary>The swim-up button is held.</summary>
    public bool Bool_1;
    /// <summary>The dive button is held.</summary>
    public bool Bool_2;
    /// <summary>Written by the swim rules; nothing reads it.</summary>
    public bool Water_Control;
    /// <summary>Floating: set on entering or leaving water or hanging 0.9 or more above ground; cleared near the ground.</summary>
    public bool _Water;
    /// <summary>The body left a water volume and has not re-entered one.</summary>
    public bool chekC;
    /// <summary>The next rising step first levels the body.</summary>
    public bool Zeero_Bool;
    /// <summary>The dive button.</summary>
    public SceneObject? down;
    /// <summary>The swim-up button.</summary>
    public SceneObject? Up;
    /// <summary>Offset along the body's local X by which it moves on entering water.</summary>
    public float X;
    /// <summary>Offset along the body's local Y by which it moves on entering water.</summary>
    public float Y;
    /// <summary>Offset along the body's local Z by which it moves on entering water.</summary>
    public float Z;
    /// <summary>The stamina: its fill amount is the stamina value, 0 to 1.</summary>
    public UIImage? Stamina_Bar;
    /// <summary>The run button; pressable while there is stamina.</summary>
    public UIButton? Run_btn;
    /// <summary>Running.</summary>
    public bool Run_Bool;
    /// <summary>Swimming: the body is in a water volume.</summary>
    public bool Underwater_Bool;

    private const int FreezePositionY = 4;
    private const int FreezeRotation = 112;
    private const int FreezeAll = 126;
    private const int AllButVerticalPosition = ~4;
    private const int PositionFlags = 14;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Bool_1 = Bool_2 = false;
        chekC = false;
        m_Animator = FindComponent<Animator>()!;
        m_Rigidbody = FindComponent<RigidBody>()!;
        m_Capsule = FindComponent<CapsuleCollider>()!;
        m_CapsuleHeight = m_Capsule.Height;
        m_CapsuleCenter = m_Capsule.Center;
        m_Rigidbody.Constraints = (BodyConstraints)FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }
    // ---- Movement pipeline, once per physics step from the input script ----

    /// <summary>
    /// Moves toward <paramref name="move"/> (world space, normalised when longer than 1; a vector that
    /// is not finite counts as no move), crouching or jumping as asked. Called once per physics step.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y) || !float.IsFinite(move.Z)) move = Vector3.Zero;
        if (move.Length() > 1f) move = Vector3.Normalize(move);
        move = Transform.WorldToLocalDirection(move);
        CheckGroundStatus();
        // The ground normal is a world direction and the move is now local: the plane is taken in the
        // same space, or on a slope facing across the world's axes a squirrel held straight veers aside.
        move = VectorMath.ProjectOnPlane(move, Transform.WorldToLocalDirection(m_GroundNormal));
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();
        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    private void CheckGroundStatus()
    {
        if (Physics.RayCast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            m_Animator.ApplyRootMotion = true;
        }
        else
        {
            // Grounded is never taken back: once down, root motion keeps driving the body.
            m_GroundNormal = Vector3.UnitY;
            m_Animator.ApplyRootMotion = false;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = VectorMath.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        // The turn amount is in radians but is used as degrees per second here, as tuned.
        Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.Delta, 0f));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (jump && !crouch && m_Animator.CurrentState(0).IsName("Grounded"))
        {
            m_Animator.ApplyRootMotion = false;
            m_GroundCheckDistance = 0.1f;
        }
    }

    private void HandleAirborneMovement()
    {
        // Kept for symmetry with the grounded handler; nothing calls it.
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule.Height *= k_Half;
            m_Capsule.Center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked())
            {
                m_Crouching = true;
                return;
            }
            m_Capsule.Height = m_CapsuleHeight;
            m_Capsule.Center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    private bool HeadroomBlocked()
    {
        float r = m_Capsule.Radius * k_Half;
        Vector3 origin = m_Rigidbody.Position + Vector3.UnitY * r;
        return Physics.SphereCast(origin, r, Vector3.UnitY, out _, m_CapsuleHeight - r, Layers.Physical, QueryTriggers.Ignore);
    }

    private void UpdateAnimator(Vector3 move)
    {
        float dt = Time.Delta;
        m_Animator.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        if (Anim == null) return;
        Anim.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        Anim.SetFloat("Turn", m_TurnAmount, 0.1f, dt);

        m_Animator.SetBool("Crouch", m_Crouching);
        m_Animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) m_Animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);

        float runCycle = Repeat01(m_Animator.CurrentState(0).NormalizedTime + m_RunCycleLegOffset);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Animator.SetFloat("JumpLeg", jumpLeg);

        if (m_IsGrounded && move.Length() > 0f)
        {
            m_Animator.Speed = m_AnimSpeedMultiplier;
            if (Run_Bool)
            {
                Anim.Speed = 1f;
                if (Stamina_Bar == null) return;
                Stamina_Bar.FillAmount -= 0.05f * dt;
                m_MoveSpeedMultiplier = 0.5f;
            }
            if (Stamina_Bar == null || Run_btn == null) return;
            // Widened on purpose: a fill of 0.1f (0.100000001) still counts as above 0.1.
            if ((double)Stamina_Bar.FillAmount > 0.1)
            {
                Run_btn.Pressable = true;
            }
            else
            {
                Run_btn.Pressable = false;
                Run_Bool = false;
                m_MoveSpeedMultiplier = 0.2f;
                Anim.Speed = 0.9f;
            }
        }
        else
        {
            m_Animator.Speed = 1f;
        }
    }

    private static float Repeat01(float t)
    {
        float r = t - MathF.Floor(t);
        return float.IsFinite(r) ? r : 0f;
    }

    /// <inheritdoc />
    protected override void OnRootMotion()
    {
        if (m_IsGrounded && Time.Delta > 0f)
        {
            Vector3 v = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / Time.Delta;
            v.Y = m_Rigidbody.Velocity.Y;
            m_Rigidbody.Velocity = v;
        }
    }

    // ---- Running, stamina and swimming ----

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var body = Player_Rigidbody;
        if (body == null) return;
        body.Constraints = (BodyConstraints)FreezeRotation;

        if (Physics.RayCast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 8f))
        {
            // Widened on purpose: a hit at 0.9f (0.899999976) counts as near the ground.
            if ((double)hit.Distance < 0.9)
            {
                body.Constraints = (BodyConstraints)AllButVerticalPosition;
                body.Constraints = (BodyConstraints)FreezeAll;
                body.UseGravity = true;
                body.Constraints = (BodyConstraints)FreezeRotation;
                if (down == null) return;
                down.Activate(false);
                if (Bool_1)
                {
                    body.UseGravity = false;
                    Water_Control = true;
                }
                else
                {
                    Water_Control = false;
                    _Water = false;
                    body.UseGravity = true;
                }
                Bool_2 = false;
            }
            else
            {
                _Water = true;
                body.UseGravity = false;
                Water_Control = true;
                if (down == null) return;
                down.Activate(true);
            }
        }
        else
        {
            if (down == null) return;
            down.Activate(true);
        }

        if (Underwater_Bool)
        {
            m_MoveSpeedMultiplier = 0.9f;
            if (Anim == null) return;
            Anim.Speed = 1.2f;
            if (Run_Bool)
            {
                m_MoveSpeedMultiplier = 0.6f;
                Anim.Speed = 1f;
            }
        }
        else if (!Run_Bool)
        {
            m_MoveSpeedMultiplier = 0.6f;
            if (Anim == null) return;
            Anim.Speed = 0.7f;
        }

        if (Run_Bool)
        {
            if (Anim == null) return;
            Anim.SetBool("swim", false);
        }
        else
        {
            if (Stamina_Bar == null) return;
            Stamina_Bar.FillAmount += 0.01f;
        }

        if (chekC)
        {
            LevelBody();
            body.Constraints = (BodyConstraints)FreezeRotation;
            Water_Control = false;
            body.UseGravity = true;
            Bool_1 = false;
            if (Up == null) return;
            Up.Activate(false);
            Underwater_Bool = false;
        }
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (Bool_1)
        {
            if (Zeero_Bool)
            {
                LevelBody();
                Zeero_Bool = false;
            }
            // Straight on the transform, not through the body's velocity.
            Transform.Translate(Vector3.UnitY * (Up_Movement_Speed * Time.Delta));
        }
        else if (Bool_2)
        {
            Transform.Translate(-Vector3.UnitY * (Up_Movement_Speed * Time.Delta));
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.HasTag("water")) return;
        Transform.Translate(new Vector3(X, Y, Z));
        var body = Player_Rigidbody;
        if (body == null) return;
        body.Constraints = (BodyConstraints)FreezePositionY;
        m_Rigidbody.UseGravity = false;
        if (Up == null) return;
        Up.Activate(true);
        Underwater_Bool = true;
        _Water = true;
        chekC = false;
        Water_Control = true;
        body.UseGravity = false;
        LevelBody();
    }

    /// <inheritdoc />
    protected override void OnTriggerStayed(Collider other)
    {
        if (!other.HasTag("water")) return;
        if (Up == null) return;
        Up.Activate(true);
        Underwater_Bool = true;
        chekC = false;
        Water_Control = true;
        if (_Water)
        {
            if (Player_Rigidbody == null) return;
            Player_Rigidbody.UseGravity = false;
            LevelBody();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExited(Collider other)
    {
        if (!other.HasTag("water")) return;
        _Water = true;
        chekC = true;
        if (down == null) return;
        down.Activate(false);
    }

    /// <summary>Swim-up button pressed: gravity off, rise, free the rotation but keep the position flags.</summary>
    public void Bool_1_True()
    {
        if (Player_Rigidbody == null) return;
        Player_Rigidbody.UseGravity = false;
        Bool_1 = true;
        Player_Rigidbody.Constraints = (BodyConstraints)((int)Player_Rigidbody.Constraints & PositionFlags);
        Zeero_Bool = true;
    }

    /// <summary>Swim-up button released: stop rising and hold the height.</summary>
    public void Bool_1_false()
    {
        Bool_1 = false;
        if (Player_Rigidbody == null) return;
        Player_Rigidbody.Constraints = (BodyConstraints)FreezePositionY;
    }

    /// <summary>Dive button pressed: sink, free the rotation but keep the position flags.</summary>
    public void Bool_2_True()
    {
        Bool_2 = true;
        if (Player_Rigidbody == null) return;
        Player_Rigidbody.Constraints = (BodyConstraints)((int)Player_Rigidbody.Constraints & PositionFlags);
    }

    /// <summary>Dive button released: stop sinking and hold the height.</summary>
    public void Bool_2_false()
    {
        Bool_2 = false;
        if (Player_Rigidbody == null) return;
        Player_Rigidbody.Constraints = (BodyConstraints)FreezePositionY;
    }

    /// <summary>Toggles the gravity of <see cref="Player_Rigidbody"/>.</summary>
    public void Gravity_Controller()
    {
        if (Player_Rigidbody == null) return;
        Player_Rigidbody.UseGravity = !Player_Rigidbody.UseGravity;
    }

    /// <summary>Run button pressed: runs while the button is pressable.</summary>
    public void Run()
    {
        if (Run_btn == null) return;
        if (Run_btn.Pressable) Run_Bool = true;
    }

    /// <summary>Run button released: stop running; the next per-frame step on land sets the walking values again.</summary>
    public void Run_Off()
    {
        Run_Bool = false;
        m_MoveSpeedMultiplier = 2.1f;
        if (Anim == null) return;
        Anim.Speed = 1f;
    }

    private void LevelBody()
    {
        Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y, 0f);
    }
}
