namespace Acorn.Game.Camera;

using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Input;

/// <summary>
/// Switches the level's main camera between following the squirrel and the free-move camera on a key
/// press. Switching back puts the camera behind the squirrel again at once.
/// </summary>
public sealed class CameraModeSwitch : Behaviour
{
    /// <summary>The key that switches: the free camera's game key in the play-action table.</summary>
    public Key key = ControlActions.Of(ControlAction.FreeCamera).GameKey;

    /// <summary>The follow rig, on while following.</summary>
    public CameraFollowRotate? follow;

    /// <summary>Keeps the follow camera out of the ground; on while following.</summary>
    public CameraClearance? clearance;

    /// <summary>The free-move rig, on while free.</summary>
    public MoveCamera? free;

    /// <summary>A note on screen that says the free camera is on; shown only while it is. Optional.</summary>
    public SceneObject? badge;

    /// <summary>True while the free-move camera is on.</summary>
    public bool IsFree { get; private set; }

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(key)) return;
        IsFree = !IsFree;
        Apply();
    }

    private void Apply()
    {
        if (follow != null) follow.Enabled = !IsFree;
        if (clearance != null) clearance.Enabled = !IsFree;
        if (free != null) free.Enabled = IsFree;
        if (badge != null && badge.IsSelfActive != IsFree) badge.Activate(IsFree);
    }
}
