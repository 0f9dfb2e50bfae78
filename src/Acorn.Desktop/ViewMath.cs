using System.Numerics;

namespace Acorn.Desktop;

/// <summary>
/// The maths between the game's space and raylib's. The game is left-handed (+X right, +Y up, +Z
/// forward); raylib and OpenGL are right-handed and look down −Z. Mirroring Z on the way in keeps
/// the picture the same, so what a script calls right is drawn on the right of the screen.
/// Matrices here are System.Numerics (row vectors); raylib wants them transposed.
/// </summary>
internal static class ViewMath
{
    /// <summary>Z mirrored: game space ↔ raylib space (it is its own inverse).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A game-space point or direction in raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game object's local-to-world matrix as the model matrix of raylib space (before the transpose).</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>The view matrix in raylib space of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (game space).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 eye = ToRaylib(position);
        // Right-handed look-at, the same as raylib's MatrixLookAt.
        return Matrix4x4.CreateLookAt(eye, eye + ToRaylib(forward), ToRaylib(up));
    }

    /// <summary>OpenGL's perspective (clip depth −1..1), as glFrustum and raylib build it; <paramref name="fieldOfView"/> is vertical, in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Game space → clip space: mirror, view, projection, for culling and for the projection test.</summary>
    public static Matrix4x4 GameToClip(Matrix4x4 view, Matrix4x4 projection) => Mirror * view * projection;

    /// <summary>Where a game-space point lands in normalised device coordinates (−1..1, +X right, +Y up); W ≤ 0 means behind the camera.</summary>
    public static Vector4 ToDevice(Vector3 gamePoint, Matrix4x4 gameToClip)
    {
        var clip = Vector4.Transform(new Vector4(gamePoint, 1f), gameToClip);
        float w = clip.W;
        return MathF.Abs(w) < 1e-9f ? new Vector4(0, 0, 0, w) : new Vector4(clip.X / w, clip.Y / w, clip.Z / w, w);
    }
}

/// <summary>The six planes of a view volume, for throwing away what cannot be seen. A plain struct: no allocation.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of <paramref name="m"/> (game space → clip space, row vectors), pointing inward.</summary>
    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _left = c4 + c1, _right = c4 - c1, _bottom = c4 + c2, _top = c4 - c2, _near = c4 + c3, _far = c4 - c3 };
    }

    /// <summary>False when the box lies wholly outside one plane (then it cannot be seen).</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max) &&
        Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane normal decides.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0;
    }
}
