namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;

/// <summary>Turns by the pointer's motion on "Mouse X" and "Mouse Y", then takes the main camera's pitch and yaw with no roll.</summary>
public sealed class RotateCamera : Behaviour
{
    private readonly float MouseRotateSpeed = 80f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float yaw = Input.GetAxis("Mouse X") * MouseRotateSpeed * Time.Delta;
        float pitch = Input.GetAxis("Mouse Y") * MouseRotateSpeed * Time.Delta;
        // Pointer up looks up, pointer right looks right.
        Transform.Rotate(new Vector3(-pitch, yaw, 0f));

        var main = Engine.Rendering.MainCamera;
        if (main == null) return;
        Vector3 e = main.Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
