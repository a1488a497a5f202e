using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The first-person walker of the template "VRMode/VRMode": walks by the virtual axes "Horizontal" and "Vertical"
/// (the on-screen joystick, or the keys), jumps on "Jump", falls under gravity (and is put back where it was dropped
/// once it falls off the ground's edge), plays footsteps along a step cycle, bobs its head and looks around with a
/// one-finger drag (the mouse is that finger). Walking runs in the physics step, jumping and landing in the frame's
/// update, looking in the gesture host's update.
/// </summary>
public class VRViewer : Behaviour, IControllerColliderHitHandler
{
    public const float PitchLimit = 75f;
    // The camera's yaw when the pitch is clamped.
    public const float ClampedYaw = 9.3f;
    const float LookDivisor = 5f;
    const float PushFactor = 0.1f;
    /// <summary>How far below its parent's ground the walker may fall before it is put back where it was dropped.</summary>
    public const float FallLimit = 60f;

    public bool m_IsWalking = true;
    public float m_WalkSpeed = 5f;
    public float m_RunSpeed = 10f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 10f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public JumpBob m_JumpBob = new();
    public float m_StepInterval = 5f;
    public AudioClip[] m_FootstepSounds = [];
    public AudioClip? m_JumpSound;
    public Camera? m_Camera;

    [NonSerialized] public bool tablet;
    [NonSerialized] public Vector2 rotateDistance;
    [NonSerialized] public PanGestureRecognizer? rotateGesture;

    [NonSerialized] public bool m_Jump;
    [NonSerialized] public Vector2 m_Input;
    [NonSerialized] public Vector3 m_MoveDir = Vector3.Zero;
    [NonSerialized] public CharacterController? m_CharacterController;
    [NonSerialized] public CollisionFlags m_CollisionFlags;
    [NonSerialized] public bool m_PreviouslyGrounded;
    [NonSerialized] public Vector3 m_OriginalCameraPosition;
    [NonSerialized] public float m_StepCycle;
    [NonSerialized] public float m_NextStep;
    [NonSerialized] public bool m_Jumping;
    [NonSerialized] public AudioSource? m_AudioSource;
    [NonSerialized] public Vector3 m_DropPosition;

    protected override void Start()
    {
        tablet = TabletDetector.TabletDevice();
        restart();
        m_CharacterController = GetComponent<CharacterController>();
        m_AudioSource = GetComponent<AudioSource>();
        if (m_Camera != null)
        {
            m_OriginalCameraPosition = m_Camera.transform.localPosition;
            m_HeadBob.Setup(m_Camera, m_StepInterval);
        }
        m_DropPosition = transform.localPosition;
        m_StepCycle = 0f;
        m_NextStep = m_StepCycle / 2f;
        m_Jumping = false;
    }

    /// <summary>Makes and registers a new look recogniser (the one before is left to its owner).</summary>
    public void restart()
    {
        rotateGesture = new PanGestureRecognizer { MaximumNumberOfTouchesToTrack = 1 };
        rotateGesture.StateUpdated += RotateGesture_Updated;
        rotateGesture.AllowSimultaneousExecutionWithAllGestures();
        Gestures.Add(rotateGesture);
    }

    protected override void OnDestroy()
    {
        if (rotateGesture == null) return;
        rotateGesture.StateUpdated -= RotateGesture_Updated;
        Gestures.Remove(rotateGesture);
    }

    // ---- looking ----------------------------------------------------------------------------------------------

    void RotateGesture_Updated(GestureRecognizer g)
    {
        if (g.State != GestureState.Executing) return;
        bool mouseFinger = Input.touchCount == 0 && (Input.GetMouseButton(0) || Input.GetKey(KeyCode.LeftCommand));
        if (Input.touchCount < 1 && !mouseFinger) return;
        StopAllCoroutines();
        Look(new Vector2(g.DeltaX, g.DeltaY) / LookDivisor);
    }

    /// <summary>One look step in degrees: the body turns by x, the camera pitches by y (positive looks up), held within ±75.</summary>
    public void Look(Vector2 step)
    {
        rotateDistance = step;
        if (m_Camera == null) return;
        var cameraTransform = m_Camera.transform;
        cameraTransform.parent?.Rotate(Vector3.UnitY, rotateDistance.X, Space.Self);
        cameraTransform.Rotate(-Vector3.UnitX, rotateDistance.Y, Space.Self);
        float pitch = cameraTransform.localEulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        if (pitch > PitchLimit) cameraTransform.localEulerAngles = new Vector3(PitchLimit, ClampedYaw, 0f);
        else if (pitch < -PitchLimit) cameraTransform.localEulerAngles = new Vector3(-PitchLimit, ClampedYaw, 0f);
    }

    // ---- per frame: jump request and landing ----------------------------------------------------------------

    protected override void Update()
    {
        if (!m_Jump && !TypingInAField()) m_Jump = Input.GetButtonDown("Jump");
        if (m_CharacterController == null) return;
        bool grounded = m_CharacterController.isGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            StartCoroutine(m_JumpBob.DoBobCycle());
            m_MoveDir.Y = 0f;
            m_Jumping = false;
            m_NextStep = m_StepCycle + 0.5f;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    // ---- per physics step: walking ------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (m_CharacterController == null || !m_CharacterController.isActiveAndEnabled) return;
        float speed = ReadInput();
        var desiredMove = transform.forward * m_Input.Y + transform.right * m_Input.X;
        if (Physics.SphereCast(transform.position, m_CharacterController.radius, -Vector3.UnitY, out var hit,
                m_CharacterController.height / 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            desiredMove = ProjectOnPlane(desiredMove, hit.normal);
        desiredMove = desiredMove.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(desiredMove);
        m_MoveDir.X = desiredMove.X * speed;
        m_MoveDir.Z = desiredMove.Z * speed;

        if (m_CharacterController.isGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                Play(m_JumpSound);
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Physics.gravity * m_GravityMultiplier * Time.fixedDeltaTime;
        }
        m_CollisionFlags = m_CharacterController.Move(m_MoveDir * Time.fixedDeltaTime);
        // Past the ground's edge there is nothing to land on: the walker would fall for good.
        if (transform.localPosition.Y < -FallLimit)
        {
            transform.localPosition = m_DropPosition;
            m_MoveDir = Vector3.Zero;
        }

        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);
    }

    // Letters typed into a field (the open dialog's path, say) are text, not steps or jumps.
    static bool TypingInAField() => EventSystem.current?.isTypingInField == true;

    float ReadInput()
    {
        var input = TypingInAField() ? Vector2.Zero : new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
        m_Input = input.Length() < 1e-5f ? Vector2.Zero : input;
        return m_IsWalking ? m_WalkSpeed : m_RunSpeed;
    }

    static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    float StepFactor => m_IsWalking ? 1f : m_RunstepLenghten;

    void ProgressStepCycle(float speed)
    {
        var velocity = m_CharacterController!.velocity;
        if (velocity.LengthSquared() > 0f && m_Input != Vector2.Zero)
            m_StepCycle += (velocity.Length() + speed * StepFactor) * Time.fixedDeltaTime;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    /// <summary>
    /// A footstep when grounded: a random clip other than the last one (kept in slot 0), swapped into slot 0. With
    /// one clip that clip plays; with none, nothing.
    /// </summary>
    public void PlayFootStepAudio()
    {
        if (m_CharacterController == null || !m_CharacterController.isGrounded || m_FootstepSounds.Length == 0) return;
        if (m_FootstepSounds.Length == 1)
        {
            Play(m_FootstepSounds[0]);
            return;
        }
        int n = Random.Range(1, m_FootstepSounds.Length);
        var clip = m_FootstepSounds[n];
        Play(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    void Play(AudioClip? clip)
    {
        if (m_AudioSource == null || clip == null) return;
        m_AudioSource.clip = clip;
        m_AudioSource.Play();
    }

    void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || m_Camera == null) return;
        var cameraTransform = m_Camera.transform;
        var velocity = m_CharacterController!.velocity;
        Vector3 position;
        if (velocity.Length() > 0f && m_CharacterController.isGrounded)
        {
            position = m_HeadBob.DoHeadBob(velocity.Length() + speed * StepFactor);
            position.Y -= m_JumpBob.Offset();
        }
        else
        {
            position = cameraTransform.localPosition;
            position.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset();
        }
        cameraTransform.localPosition = position;
    }

    // ---- pushing ----------------------------------------------------------------------------------------------

    /// <summary>Pushes a loose rigid body it walks into; anything else it runs into makes a tablet vibrate.</summary>
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.controller.collisionFlags == CollisionFlags.Below) return;
        var body = hit.collider.attachedRigidbody;
        if (body == null || body.isKinematic)
        {
            if (tablet) Handheld.Vibrate();
            return;
        }
        body.AddForceAtPosition(hit.controller.velocity * PushFactor, hit.point, ForceMode.Impulse);
    }
}
