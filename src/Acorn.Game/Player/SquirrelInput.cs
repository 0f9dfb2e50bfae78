namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Input;

/// <summary>
/// Reads the touch controls for the squirrel: the joystick axes and the jump button, relative to
/// the main camera it found when it started, and hands them to <see cref="ThirdPersonCharacter.Move"/>
/// once per physics step.
/// </summary>
public sealed class SquirrelInput : Behaviour
{
    private ThirdPersonCharacter? m_Character;
    private Transform? m_Cam;
    private bool m_Jump;

    /// <inheritdoc />
    protected override void OnStart()
    {
        m_Cam = Engine.Rendering.MainCamera?.Transform;
        m_Character = FindComponent<ThirdPersonCharacter>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Latched so a press between two physics steps is not lost.
        if (!m_Jump) m_Jump = Input.GetButtonDown("Jump");
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        float h = Axis("Horizontal");
        float v = Axis("Vertical");
        bool crouch = Input.GetKey(Key.C);

        Vector3 move;
        if (m_Cam != null)
        {
            Vector3 camForward = m_Cam.Forward;
            camForward.Y = 0f;
            camForward = VectorMath.NormalizedOrZero(camForward);
            move = v * camForward + h * m_Cam.Right;
        }
        else
        {
            move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        if (m_Character == null) return;
        m_Character.Move(move, crouch, m_Jump);
        m_Jump = false;
    }

    // An axis that is not a number counts as centred, one pushed to infinity as fully over.
    private float Axis(string name)
    {
        float a = Input.GetAxis(name);
        if (float.IsNaN(a)) return 0f;
        if (float.IsInfinity(a)) return MathF.Sign(a);
        return a;
    }
}
