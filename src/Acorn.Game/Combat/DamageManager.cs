namespace Acorn.Game.Combat;

using Acorn.Platform;

/// <summary>
/// Sits on the root of every combatant. When the combatant's own script decides it has died, it calls
/// <see cref="Dead"/>: a dead body takes the living model's exact pose, part by part, the device
/// vibrates once, the body vanishes three seconds later and the living object is switched off.
/// </summary>
public partial class DamageManager : Behaviour
{
    /// <summary>Dead-body templates; element <c>suffix</c> is the one <see cref="Dead"/> places. Their part names mirror the living model's.</summary>
    public SceneObject[] deadbody = [];

    /// <summary>Set by content; nothing reads it.</summary>
    public int Other;

    /// <summary>
    /// Swaps the living object for a copy of <c>deadbody[suffix]</c> in the same pose, then deactivates
    /// the living object. An index outside the array does nothing at all, so the caller's death
    /// condition stays true and it simply tries again next frame.
    /// </summary>
    public void Dead(int suffix)
    {
        if (deadbody is null || suffix < 0 || suffix >= deadbody.Length) return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        SceneObject body = Instantiate(deadbody[suffix], position, rotation);
        Device.Vibrate();
        CopyTransformsRecurse(Transform, body);
        Destroy(body, 3f);
        SceneObject.Activate(false);
    }

    /// <summary>
    /// Puts <paramref name="dst"/> and, top-down, every dead part whose living counterpart is found by
    /// name under <paramref name="src"/>, into that counterpart's world pose. A dead part with no living
    /// counterpart keeps its template pose and its subtree is not visited.
    /// </summary>
    public void CopyTransformsRecurse(Transform src, SceneObject dst)
    {
        // World values on purpose: each part lands where the living one is, whatever the template's offsets.
        dst.Transform.Position = src.Position;
        dst.Transform.Rotation = src.Rotation;
        var children = dst.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var deadChild = children[i].SceneObject;
            var living = src.Find(deadChild.Name);
            if (living is not null) CopyTransformsRecurse(living, deadChild);
        }
    }
}
