namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>
/// The point the level's follow camera hangs from: it stands on the squirrel's shoulders, and the
/// player turns it around the squirrel with "Mouse X" and tilts it with "Mouse Y" (a mouse drag, the
/// right stick). While the player steers the squirrel sideways, it swings after the squirrel's
/// heading with a short lag, so the follow rig behind it keeps the squirrel's way in view.
/// </summary>
/// <remarks>
/// It does not follow a squirrel held straight on, nor small differences: the squirrel walks where
/// the camera looks, so a camera that copied the squirrel's heading would let each small turn of the
/// body on a slope feed back into the next, and a squirrel held straight ahead would wander off in a
/// long curve; and after a look it would swing back half way as the squirrel turns to where it looks.
/// </remarks>
public sealed class CameraAnchor : Behaviour
{
    /// <summary>The squirrel.</summary>
    public Transform? target;

    /// <summary>Height above the squirrel's feet, in units.</summary>
    public float height = 0.6f;

    /// <summary>How fast the heading catches up, per second (larger is stiffer).</summary>
    public float turnStiffness = 4f;

    /// <summary>Degrees the squirrel's heading may differ from the camera's before the camera swings after it.</summary>
    public float deadBand = 5f;

    /// <summary>Horizontal speed, in units per second, above which the squirrel counts as walking (and is followed).</summary>
    public float walkingSpeed = 0.5f;

    /// <summary>Degrees of turn per unit of "Mouse X" and of tilt per unit of "Mouse Y".</summary>
    public float lookSpeed = 0.75f;

    /// <summary>Seconds after the player last looked in which the camera does not swing back after the squirrel.</summary>
    public float lookHold = 0.75f;

    /// <summary>Tilt range in degrees: positive looks down on the squirrel from higher up.</summary>
    public float minPitch = -12f, maxPitch = 40f;

    /// <summary>The follow rig hanging from this anchor; while it is off (the free camera is on) a drag is not a look.</summary>
    public Behaviour? rig;

    /// <summary>How fast a requested swing (<see cref="SwingBehind"/>) catches up with the heading, per second.</summary>
    public float swingStiffness = 8f;

    private bool _placed, _swinging;
    private float _yaw, _pitch, _sinceLook = float.PositiveInfinity;
    private Vector3 _last;

    /// <summary>The camera's turn about the squirrel, in degrees (the squirrel's heading at level start).</summary>
    public float Yaw => _yaw;

    /// <summary>The camera's tilt, in degrees.</summary>
    public float Pitch => _pitch;

    /// <summary>
    /// True while the player asked for a steady camera (the settings' steady camera, read at once):
    /// the camera then makes no swings of its own, neither after the squirrel's heading nor the
    /// ones asked of it (<see cref="SwingBehind"/>), and only the player's look turns it. Whatever
    /// else would turn the play camera reads this.
    /// </summary>
    public bool Steady => Engine.Settings.SteadyCamera;

    /// <summary>Puts the camera straight behind the squirrel at its next late step, level, whatever the player looked at.</summary>
    public void Recentre()
    {
        _placed = false;
        _pitch = 0f;
    }

    /// <summary>
    /// Swings the camera round behind the squirrel's heading over the next moments, whatever the
    /// steering (the squirrel turned to face something); a look by the player ends the swing.
    /// </summary>
    public void SwingBehind() => _swinging = true;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (target == null || !target.SceneObject.IsActiveInHierarchy) return;
        var at = target.Position;
        Transform.Position = at + new Vector3(0f, height, 0f);
        float heading = target.EulerAngles.Y;
        if (!_placed)
        {
            _yaw = heading;
            _last = at;
            _placed = true;
            Transform.EulerAngles = new Vector3(_pitch, _yaw, 0f);
            return;
        }

        float dt = Time.UnscaledDelta;
        // Paused screens take the pointer for their buttons, and the free camera its drags: neither is a look.
        bool looking = Time.Scale > 0f && (rig == null || rig.Enabled);
        float lookX = looking ? Input.GetAxis(ControlBindings.MouseX) : 0f;
        float lookY = looking ? Input.GetAxis(ControlBindings.MouseY) : 0f;
        if (!float.IsFinite(lookX)) lookX = 0f;
        if (!float.IsFinite(lookY)) lookY = 0f;
        if (lookX != 0f || lookY != 0f)
        {
            _yaw = Wrap(_yaw + lookX * lookSpeed);
            _pitch = Math.Clamp(_pitch - lookY * lookSpeed, minPitch, maxPitch);
            _sinceLook = 0f;
            _swinging = false;
        }
        else _sinceLook += dt;

        var moved = at - _last;
        _last = at;
        float speed = dt > 0f ? MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt : 0f;
        // Only a squirrel steered sideways is followed: held straight on it walks where the camera looks.
        float side = Input.GetAxis(ControlBindings.Horizontal);
        bool steered = float.IsFinite(side) && MathF.Abs(side) > 0.1f;
        bool steady = Steady;
        if (steady) _swinging = false;
        if (_swinging)
        {
            float d = DeltaAngle(_yaw, heading);
            _yaw = Wrap(_yaw + d * Math.Clamp(swingStiffness * dt, 0f, 1f));
            _swinging = MathF.Abs(d) > 1f;
        }
        else if (!steady && _sinceLook >= lookHold && steered && speed > walkingSpeed)
        {
            float d = DeltaAngle(_yaw, heading);
            float beyond = MathF.Abs(d) - deadBand;
            if (beyond > 0f) _yaw = Wrap(_yaw + MathF.Sign(d) * beyond * Math.Clamp(turnStiffness * dt, 0f, 1f));
        }
        Transform.EulerAngles = new Vector3(_pitch, _yaw, 0f);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
