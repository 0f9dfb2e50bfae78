using System.Numerics;

namespace Acorn.Platform.Rendering;

/// <summary>
/// A viewpoint: the scene is drawn from the main camera, looking along its transform's forward
/// (+Z of the object) with its up. Scale on the camera's transform is ignored.
/// </summary>
/// <remarks>
/// Screen positions are pixels with the origin at the bottom-left of the window (as UI rects and the
/// pointer use them); viewport positions are 0..1 the same way round. The screen size is the one the
/// host feeds the input each frame.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance of the near clipping plane in units (&gt; 0).</summary>
    public float Near { get; set; } = 0.3f;
    /// <summary>Distance of the far clipping plane in units (&gt; <see cref="Near"/>).</summary>
    public float Far { get; set; } = 1000f;
    /// <summary>The scene is drawn from the first live camera with this set (or the first live camera when none has it).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>
    /// What this camera keeps in view, or null: moving things between the camera and it, and things
    /// right at the camera, are drawn see-through (<see cref="SeeThrough"/>). Its own models and those
    /// of its children are never thinned. Read by the renderer each frame.
    /// </summary>
    public Transform? Focus { get; set; }

    /// <summary>Height above <see cref="Focus"/>'s position, in units, of the point the line of view runs to.</summary>
    public float FocusHeight { get; set; }

    /// <summary>Window size in pixels the camera maps to: the host's screen size, or 1280×720 for a camera outside a scene.</summary>
    public Vector2 ScreenSize => Engine is { } e ? e.Input.ScreenSize : new Vector2(1280, 720);

    /// <summary>World space → camera space (X right, Y up, Z forward, in units).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var camToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Where <paramref name="world"/> appears: X and Y in viewport units (0..1 from the bottom-left
    /// of <paramref name="screenSize"/>), Z its distance in front of the camera in units (negative
    /// behind it).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, Vector2 screenSize) =>
        Project(Vector3.Transform(world, WorldToCamera), FieldOfView, screenSize.X / Math.Max(1f, screenSize.Y));

    /// <summary>Where <paramref name="world"/> appears on the current screen, in viewport units (see the other overload).</summary>
    public Vector3 WorldToViewport(Vector3 world) => WorldToViewport(world, ScreenSize);

    /// <summary>Where <paramref name="world"/> appears in pixels from the bottom-left; Z is its distance in front in units.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var size = ScreenSize;
        var v = WorldToViewport(world, size);
        return new(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>A screen position in pixels (bottom-left origin) as viewport units 0..1.</summary>
    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var size = ScreenSize;
        return new(screen.X / Math.Max(1f, size.X), screen.Y / Math.Max(1f, size.Y));
    }

    /// <summary>
    /// The ray from the camera through a screen position in pixels (bottom-left origin): its origin
    /// on the near plane and a unit direction, for picking with a ray cast.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screen)
    {
        var size = ScreenSize;
        var vp = ScreenToViewport(screen);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = size.X / Math.Max(1f, size.Y);
        var local = new Vector3((vp.X * 2f - 1f) * t * aspect, (vp.Y * 2f - 1f) * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position + dir * Near, dir);
    }

    /// <summary>Perspective of a camera-space point: viewport X/Y (0..1, bottom-left) and the depth in Z.</summary>
    public static Vector3 Project(Vector3 cameraSpace, float fieldOfView, float aspect)
    {
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float z = cameraSpace.Z;
        // A point on the camera plane has no screen position; keep it finite and far off-screen.
        float dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new(0.5f + 0.5f * cameraSpace.X / (dz * t * aspect), 0.5f + 0.5f * cameraSpace.Y / (dz * t), z);
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Rendering.Remove(this);
}
