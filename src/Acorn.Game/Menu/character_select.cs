namespace Acorn.Game.Menu;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>
/// A turntable: shows one of its object's direct children at a time and turns the object about its
/// own up axis while the pointer is held and dragged sideways.
/// </summary>
public sealed class character_select : Behaviour
{
    /// <summary>The object's direct children in child order; filled when the script starts.</summary>
    public List<SceneObject> models = [];
    /// <summary>Index in <see cref="models"/> of the model on show.</summary>
    public int selectionindex;
    private float rotSpeed = 80f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        models = new List<SceneObject>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.ChildAt(i).SceneObject;
            models.Add(child);
            child.Activate(false);
        }
        if (selectionindex >= 0 && selectionindex < models.Count) models[selectionindex].Activate(true);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Input.GetPointerButton(0)) return;
        float degrees = Input.GetAxis(ControlBindings.MouseX) * Time.Delta * rotSpeed;
        Transform.Rotate(Vector3.UnitY, degrees, Space.Self);
    }

    /// <summary>Shows the model at <paramref name="index"/> instead; an index on show, negative or past the end changes nothing.</summary>
    public void select(int index)
    {
        if (index < 0 || index == selectionindex || index >= models.Count) return;
        if (selectionindex >= 0 && selectionindex < models.Count) models[selectionindex].Activate(false);
        selectionindex = index;
        models[index].Activate(true);
    }
}
