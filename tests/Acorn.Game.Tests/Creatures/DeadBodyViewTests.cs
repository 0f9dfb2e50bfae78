/*
 * Loads a seeded real level and checks two opposite settings: SeeThroughInTheWay is on for the
 * renderer under a DamageManager's own object and off for the renderer under each of its dead
 * bodies.
 */
namespace Acorn.Game.Tests.Creatures;

using Acorn.Game.Combat;
using Acorn.Platform.Rendering;

[Collection("Statics")]
public sealed class DeadBodyViewTests
{
    [Fact]
    public void Every_dead_body_in_the_level_is_drawn_whole_on_the_cameras_line_and_every_living_combatant_may_be_thinned()
    {
        var (host, _) = Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 2);
        using var _h = host;
        var managers = new List<DamageManager>();
        host.Engine.FindAll(managers);
        // Without this, a level with no managers would pass with nothing checked.
        Assert.NotEmpty(managers);
        foreach (var m in managers)
        {
            Assert.True(m.SceneObject.FindComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.SeeThroughInTheWay, m.SceneObject.Name);
            foreach (var body in m.deadbody)
                Assert.False(body.FindComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.SeeThroughInTheWay, body.Name);
        }
    }
}
