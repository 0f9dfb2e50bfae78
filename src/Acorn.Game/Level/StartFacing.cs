namespace Acorn.Game.Level;

using Acorn.Platform;

/// <summary>
/// Turns the squirrel to face the way the chosen level's start point faces (towards the level's
/// goal) when the level scene starts. The level script moves the squirrel to the start point and
/// leaves its heading alone; without this every level would start facing the way the first does.
/// Runs in a start step, so the follow camera, which takes its heading on its first late step,
/// starts behind the squirrel already turned.
/// </summary>
public sealed class StartFacing : Behaviour
{
    /// <summary>The squirrel.</summary>
    public Transform? player;

    /// <summary>The start points by level index, as the level script has them.</summary>
    public SceneObject[] startPoints = [];

    /// <inheritdoc />
    protected override void OnStart()
    {
        int level = Store.GetInt("levelload");
        if (player == null || level < 0 || level >= startPoints.Length || startPoints[level] == null) return;
        player.Rotation = startPoints[level].Transform.Rotation;
    }
}
