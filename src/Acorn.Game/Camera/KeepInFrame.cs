namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// While a big foe (the dragon) comes near, the follow camera pulls back behind the squirrel and tilts
/// up so that both the squirrel and the foe's head are in the picture, the head below the band the
/// objective label takes at the top. It eases in and out; far off, the camera is left as the rig and
/// the clearance placed it. It only tilts, never turns the view aside, since the squirrel walks where
/// the view looks. Sits after <see cref="CameraClearance"/> on the camera object.
/// </summary>
public sealed class KeepInFrame : Behaviour
{
    /// <summary>The anchor on the squirrel's shoulders the camera hangs from.</summary>
    public Transform? anchor;

    /// <summary>The foe's body, whose distance to the anchor counts.</summary>
    public Transform? subject;

    /// <summary>The point of the foe kept in the picture (its head); the body when unset.</summary>
    public Transform? head;

    /// <summary>The camera on this object, for its field of view.</summary>
    public Acorn.Platform.Rendering.Camera? view;

    /// <summary>The follow rig; while it is off (the free camera is on) nothing is framed.</summary>
    public Behaviour? rig;

    /// <summary>Within this distance of the squirrel, in units, the foe is framed.</summary>
    public float reach = 20f;

    /// <summary>Units the camera moves back, flat behind the squirrel, at full framing.</summary>
    public float pullBack = PullBack;

    /// <summary>The default of <see cref="pullBack"/>, in units.</summary>
    public const float PullBack = 3f;

    /// <summary>Share of the picture's height from its top that the head keeps below (the objective label's band and a margin).</summary>
    public float topBand = TopBand;

    /// <summary>The default of <see cref="topBand"/>: the label ends at about 12 % of the height.</summary>
    public const float TopBand = 0.17f;

    /// <summary>Share of the picture's height from its bottom that the squirrel keeps above.</summary>
    public float bottomBand = 0.12f;

    /// <summary>The most the view tilts up, in degrees.</summary>
    public float maxTilt = MaxTilt;

    /// <summary>The default of <see cref="maxTilt"/>, in degrees.</summary>
    public const float MaxTilt = 35f;

    /// <summary>How fast the framing eases in and out, per second.</summary>
    public float ease = 2.5f;

    /// <summary>Room kept between the pulled-back camera and anything solid, in units.</summary>
    public float radius = 0.35f;

    private float _weight, _tilt;

    /// <summary>How far the framing has eased in (0 = as the rig placed it, 1 = full).</summary>
    public float Weight => _weight;

    /// <summary>The upward tilt applied on the last late step, in degrees.</summary>
    public float Tilt => _tilt;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        _tilt = 0f;
        // The steady camera makes no moves of its own: only the player's look turns it.
        if (anchor == null || (rig != null && !rig.Enabled) || Engine.Settings.SteadyCamera) { _weight = 0f; return; }
        bool near = subject != null && subject.SceneObject.IsActiveInHierarchy
            && Vector3.Distance(subject.Position, anchor.Position) <= reach;
        float step = Math.Clamp(ease * Time.UnscaledDelta, 0f, 1f);
        _weight = near ? MathF.Min(1f, _weight + step) : MathF.Max(0f, _weight - step);
        if (_weight <= 0f || view is not { } camera) return;

        Vector3 from = anchor.Position;
        var back = Transform.Position - from;
        back.Y = 0f;
        if (back.LengthSquared() > 1e-6f)
        {
            back = Vector3.Normalize(back);
            float wanted = pullBack * SmoothStep(_weight);
            // PERF: one sphere cast a frame, only while the foe is near.
            if (Physics.SphereCast(Transform.Position, radius, back, out var hit, wanted, SceneLayers.CameraObstacles, QueryTriggers.Ignore))
                wanted = MathF.Max(0f, hit.Distance - 0.05f);
            Transform.Position += back * wanted;
        }
        Transform.LookAt(from);

        if (subject == null) return;
        var at = (head ?? subject).Position;
        float tilt = Needed(camera, at, from);
        _tilt = tilt * SmoothStep(_weight);
        if (_tilt > 0f) Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_tilt * MathF.PI / 180f);
    }

    /// <summary>Degrees to tilt up from looking at <paramref name="squirrel"/> so that <paramref name="head"/> sits under the top band, as far as the squirrel stays over the bottom band.</summary>
    private float Needed(Acorn.Platform.Rendering.Camera camera, Vector3 head, Vector3 squirrel)
    {
        var toHead = Vector3.Transform(head - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (toHead.Z <= 0.1f) return 0f; // behind the camera: no tilt brings it in
        float halfFov = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float top = MathF.Atan((1f - 2f * topBand) * MathF.Tan(halfFov));
        float bottom = MathF.Atan((1f - 2f * bottomBand) * MathF.Tan(halfFov));
        float headUp = MathF.Atan2(toHead.Y, toHead.Z);
        // The squirrel is at the centre (the camera looks at it); tilting by u puts it u below.
        float tilt = MathF.Min(MathF.Max(0f, headUp - top), bottom);
        return MathF.Min(tilt * 180f / MathF.PI, maxTilt);
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
