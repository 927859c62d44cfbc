using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Levels;

/// <summary>
/// Turns the on-screen walking controls into moves of the humanoid's movement component: a held
/// forward button walks, the "CharacterU&amp;D" axis at full deflection turns, C crouches, "Jump" jumps.
/// The throttle axis at full deflection walks too, forward or (pulled back) backwards.
/// Moves are taken relative to the main camera when there is one. The character only ever walks.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    internal const string TurnAxis = "CharacterU&D";
    internal const string JumpButton = "Jump";
    internal const string WalkAxis = "Vertical";
    internal const float WalkFactor = 0.5f;

    internal ThirdPersonCharacter? m_Character;
    internal Transform? m_Cam;
    internal Vector3 m_CamForward;
    internal Vector3 m_Move;
    internal bool m_Jump;
    /// <summary>1 while the forward button is held, else 0.</summary>
    public int farward;
    /// <summary>Bound by the scene: fired on each forward press and release when <see cref="v"/> is 1.</summary>
    public Action? managerevent;
    public int v;

    public void pressforwardon()
    {
        farward = 1;
        if (v == 1) managerevent?.Invoke();
    }

    public void pressforwardOff()
    {
        farward = 0;
        if (v == 1) managerevent?.Invoke();
    }

    protected override void Start()
    {
        var main = Camera.main;
        if (main is not null) m_Cam = main.transform;
        else Debug.LogWarning("Warning: no main camera found. Third person character needs a main camera for camera-relative controls.");
        m_Character = GetComponent<ThirdPersonCharacter>();
    }

    protected override void Update()
    {
        // A press seen in any frame waits for the next physics step to pass it on.
        if (!m_Jump) m_Jump = runtime.Input.GetButtonDown(JumpButton);
    }

    protected override void FixedUpdate()
    {
        var input = runtime.Input;
        int h = (int)input.GetAxis(TurnAxis);
        // The forward button wins; without it the throttle keys or stick walk either way.
        int forward = farward != 0 ? farward : (int)input.GetAxis(WalkAxis);
        bool crouch = input.GetKey(Key.C);

        if (m_Cam is not null && !m_Cam.sceneObject.IsDestroyed)
        {
            m_CamForward = Flatten(m_Cam.forward);
            // A camera looking straight down has no forward on the ground; the top of its picture has.
            if (m_CamForward == Vector3.Zero) m_CamForward = Flatten(m_Cam.up);
            m_Move = forward * m_CamForward + h * m_Cam.right;
        }
        else
        {
            m_Move = forward * Vector3.UnitZ + h * Vector3.UnitX;
        }

        m_Character?.Move(m_Move * WalkFactor, crouch, m_Jump);
        m_Jump = false;
    }

    private static Vector3 Flatten(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
