namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform.Rendering;

/// <summary>The home tree's room under the sun and its two lamps, lit as the lit shader lights an upward face.</summary>
[Collection("Statics")]
public sealed class HomeRoomLightTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 1);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void No_point_of_the_floor_clips_in_any_channel()
    {
        _level.Load(0);
        var e = _level.Host.Engine;
        var r = e.Rendering;
        var sun = e.FindByName("Sun")!.FindComponent<DirectionalLight>()!;
        var lamps = new[] { "Room light", "Doorway light" }.Select(n => e.FindByName(n)!.FindComponent<PointLight>()!).ToArray();
        var tree = e.FindByName("Home tree")!.Transform.Position;
        float sunOnFloor = MathF.Max(0f, Vector3.Dot(Vector3.UnitY, -Vector3.Normalize(sun.Direction))) * sun.Intensity;

        float brightest = 0f;
        for (float x = -4.5f; x <= 4.5f; x += 0.5f)
        for (float z = -4.5f; z <= 4.5f; z += 0.5f)
        {
            if (x * x + z * z > 4.6f * 4.6f) continue;
            var at = tree + new Vector3(x, 0.2f, z);
            foreach (var (channel, floor, ambient, sky, sunColor, lamp) in new[]
            {
                (0, HomeTree.FloorWood.R, r.Ambient.R, r.SkyTint.R, sun.Color.R, HomeTree.LampColor.R),
                (1, HomeTree.FloorWood.G, r.Ambient.G, r.SkyTint.G, sun.Color.G, HomeTree.LampColor.G),
                (2, HomeTree.FloorWood.B, r.Ambient.B, r.SkyTint.B, sun.Color.B, HomeTree.LampColor.B),
            })
            {
                // The shader's sky half of the ambient for a face that looks straight up, the sun, and each lamp's reach, at its brightest angle.
                float light = ambient * (0.55f + 0.6f * sky) + sunColor * sunOnFloor;
                foreach (var l in lamps) light += lamp * l.ReachAt(at);
                brightest = MathF.Max(brightest, floor * light);
            }
        }
        Assert.InRange(brightest, 0.45f, 0.95f);
    }
}
