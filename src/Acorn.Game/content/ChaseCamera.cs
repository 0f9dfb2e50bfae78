using System.Numerics;
using Acorn.Platform;

namespace Acorn.Game.content;

// TEMPORARY: follows the squirrel until the camera rigs are on the level's camera.

/// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>What the camera follows.</summary>
    public SceneObject Target = null!;

    /// <summary>Offset from the target in its own axes (behind and above).</summary>
    public Vector3 Offset = new(0f, 2.6f, -6f);

    /// <summary>How quickly the camera catches up (fraction per second).</summary>
    public float Follow = 4f;

    private bool _overview;

    /// <summary>After everything has moved: eases toward the spot behind the target and looks at it.</summary>
    protected override void OnLateFrame()
    {
        var t = Target.Transform;
        // F4 (a development aid) lifts the camera high over the squirrel to look at the land around.
        if (Input.GetKeyDown(Acorn.Platform.Input.Key.F4)) _overview = !_overview;
        if (_overview)
        {
            Transform.Position = t.Position + new Vector3(0f, 110f, -90f);
            Transform.LookAt(t.Position + new Vector3(0f, 0f, 25f));
            return;
        }
        var yaw = Rotation.Euler(0, t.EulerAngles.Y, 0);
        var want = t.Position + Vector3.Transform(Offset, yaw);
        float ground = LevelTerrain.Height(want.X, want.Z) + 0.8f;
        if (want.Y < ground) want.Y = ground;
        float k = Math.Clamp(Follow * Time.UnscaledDelta, 0f, 1f);
        // A jump of the target (placed at its start point) is followed at once, not flown after.
        Transform.Position = Vector3.Distance(Transform.Position, want) > 25f ? want : Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(t.Position + new Vector3(0, 1f, 0) + Vector3.Transform(new Vector3(0, 0, 2f), yaw));
    }
}
