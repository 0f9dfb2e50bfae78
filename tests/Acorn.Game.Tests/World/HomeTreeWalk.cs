namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.Data;
using Acorn.Game.Hosting;
using Acorn.Game.World;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

/// <summary>
/// A squirrel put down some way off the home tree, on a bearing from it (0 north, 90 east), facing
/// the trunk with the camera behind it, then walked with W held (and the stick over, for a curve).
/// </summary>
internal static class HomeTreeWalk
{
    /// <summary>The point just outside the doorway, on the ground.</summary>
    public static Vector2 Doorway => WorldLayout.HomeSite + new Vector2(0f, -HomeTree.TrunkRadius);

    public static void Run(float bearing, float distance, float seconds, Action<LevelScene.Parts> eachFrame, float side = 0f)
    {
        var (host, parts) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        using var _ = host;
        Place(host, parts, bearing, distance);
        host.Input.Axis("Vertical", 1f);
        host.Input.Axis("Horizontal", side);
        int frames = (int)(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            eachFrame(parts);
        }
    }

    private static void Place(Host host, LevelScene.Parts parts, float bearing, float distance)
    {
        float a = bearing * MathF.PI / 180f;
        var at = WorldLayout.HomeSite + new Vector2(MathF.Sin(a), MathF.Cos(a)) * distance;
        parts.Player.Player.FindComponent<RigidBody>()!.Position = new Vector3(at.X, LevelTerrain.Height(at.X, at.Y) + 0.05f, at.Y);
        parts.Player.Player.Transform.EulerAngles = new Vector3(0f, bearing + 180f, 0f);
        host.Engine.FindFirst<CameraAnchor>()!.Recentre();
        host.RunFrames(5);
    }
}
