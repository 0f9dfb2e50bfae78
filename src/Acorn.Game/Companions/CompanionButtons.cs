namespace Acorn.Game.Companions;

using Acorn.Platform;

/// <summary>
/// Shows the ground companion's follow button while it waits and its stay button while it follows,
/// neither once it is gone. A click lands on key-up, after this frame's choice, so one key press
/// never toggles twice.
/// </summary>
public sealed class CompanionButtons : Behaviour
{
    /// <summary>The ground companion.</summary>
    public Partner? partner;

    /// <summary>The button that calls <c>with_player(true)</c>.</summary>
    public SceneObject? follow;

    /// <summary>The button that calls <c>with_player(false)</c>.</summary>
    public SceneObject? stay;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (follow == null || stay == null) return;
        bool present = partner != null && partner.SceneObject.IsActiveInHierarchy;
        bool with = present && partner!.IsWith_Player;
        follow.Activate(present && !with);
        stay.Activate(present && with);
    }
}
