namespace Acorn.Game.Camera;

using System.Numerics;
using Acorn.Platform;

/// <summary>
/// Free-look camera on the pointer buttons: the primary button turns, the secondary pans, the middle
/// zooms. Each drag is measured from where its button went down and applied in full every frame.
/// </summary>
public sealed class MoveCamera : Behaviour
{
    /// <summary>Degrees of turn per frame per viewport unit of pointer displacement.</summary>
    public float turnSpeed = 4f;
    /// <summary>Units of sideways and vertical travel per frame per viewport unit of pointer displacement.</summary>
    public float panSpeed = 4f;
    /// <summary>Units of forward travel per frame per viewport unit of vertical pointer displacement.</summary>
    public float zoomSpeed = 4f;

    /// <summary>Pointer position in screen pixels at the most recent button press.</summary>
    public Vector3 mouseOrigin;
    /// <summary>Secondary-button drag in progress.</summary>
    public bool isPanning;
    /// <summary>Primary-button drag in progress.</summary>
    public bool isRotating;
    /// <summary>Middle-button drag in progress.</summary>
    public bool isZooming;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.GetPointerButtonDown(0))
        {
            mouseOrigin = Pointer();
            isRotating = true;
        }
        if (Input.GetPointerButtonDown(1))
        {
            mouseOrigin = Pointer();
            isPanning = true;
        }
        if (Input.GetPointerButtonDown(2))
        {
            mouseOrigin = Pointer();
            isZooming = true;
        }

        if (!Input.GetPointerButton(0)) isRotating = false;
        if (!Input.GetPointerButton(1)) isPanning = false;
        if (!Input.GetPointerButton(2)) isZooming = false;

        if (isRotating)
        {
            Vector2 d = Displacement();
            Transform.RotateAbout(Transform.Position, Transform.Right, -d.Y * turnSpeed);
            Transform.RotateAbout(Transform.Position, Vector3.UnitY, d.X * turnSpeed);
        }
        if (isPanning)
        {
            Vector2 d = Displacement();
            Transform.Translate(new Vector3(d.X * panSpeed, d.Y * panSpeed, 0f), Space.Self);
        }
        if (isZooming)
        {
            Vector2 d = Displacement();
            Transform.Translate(Transform.Forward * (d.Y * zoomSpeed), Space.World);
        }
    }

    private Vector3 Pointer() => new(Input.PointerPosition, 0f);

    private Vector2 Displacement()
    {
        var main = Engine.Rendering.MainCamera ?? throw new InvalidOperationException("The free-move camera needs a main camera in the scene.");
        Vector3 delta = Pointer() - mouseOrigin;
        return main.ScreenToViewport(new Vector2(delta.X, delta.Y));
    }
}
