using System.Numerics;
using Acorn.Game.creatures;
using Acorn.Game.player;
using Acorn.Platform;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// Builds the player squirrel: the object tagged "Player" carrying the squirrel model (a skinned
/// renderer whose second material is the fur), the <see cref="Player"/> script with its health bar on
/// the play view, and a <see cref="DamageManager"/> whose dead body has the model's part names.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>What was built, for the scene builder and for content that adds the player's controls.</summary>
    public sealed record Result(SceneObject Player, Player Script, SkinnedMeshRenderer Renderer, UIImage HealthBar);

    /// <summary>Builds the squirrel at <paramref name="position"/>, with its health bar on <paramref name="playView"/>.</summary>
    public static Result Build(Engine e, Vector3 position, SceneObject playView)
    {
        var player = e.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = position;
        var renderer = SquirrelStandIn.Build(e, player, dead: false);
        Solids.Capsule(player, 0.35f, 1.1f, new Vector3(0, 0.55f, 0));
        // Kinematic while the development walker places the squirrel; the movement controller makes it a simulated body.
        player.Add(new Rigidbody { IsKinematic = true, Constraints = BodyConstraints.FreezeRotation });

        var bar = HealthBar(e, playView);
        var script = player.Add(new Player { phealthbar = bar, health = 100f });
        var deadBody = e.CreateTemplate("Player dead body");
        SquirrelStandIn.Build(e, deadBody, dead: true);
        deadBody.Add(new DeadBodySettle());
        player.Add(new DamageManager { deadbody = [deadBody] });
        player.Add(new DevWalker());
        return new Result(player, script, renderer, bar);
    }

    /// <summary>The player's health bar, top left of the play view.</summary>
    private static UIImage HealthBar(Engine e, SceneObject playView)
    {
        var frame = e.Create("Player health", playView);
        frame.Add(new UIRect().At(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(300, 30)));
        frame.Add(new UIImage { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 8 });
        var fill = e.Create("phealthbar", frame);
        fill.Add(new UIRect().Stretch(4));
        var image = fill.Add(new UIImage { Color = new Color(0.3f, 0.85f, 0.35f), FillMethod = FillMethod.Horizontal, CornerRadius = 5 });
        var label = e.Create("Label", frame);
        label.Add(new UIRect().Stretch());
        label.Add(new UIText { Text = "Health", FontSize = 18 });
        return image;
    }
}
