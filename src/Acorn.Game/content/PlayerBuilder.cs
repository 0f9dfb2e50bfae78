using System.Numerics;
using Acorn.Game.creatures;
using Acorn.Game.player;
using Acorn.Platform;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// Builds the player squirrel: the object tagged "Player" that is itself the squirrel model (its
/// skinned renderer's second material is the fur), the <see cref="Player"/> script with its health
/// bar on the play view, and a <see cref="DamageManager"/> whose dead body is the same model.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>What was built, for the scene builder and for content that adds the player's controls.</summary>
    public sealed record Result(SceneObject Player, Player Script, SkinnedMeshRenderer Renderer, UIImage HealthBar, SceneObject DeadBody);

    /// <summary>
    /// Builds the squirrel at <paramref name="position"/> wearing fur <paramref name="furIndex"/> (the
    /// screen script dresses the living one again from the store; the dead body keeps this fur), with
    /// its health bar on <paramref name="playView"/>.
    /// </summary>
    public static Result Build(Engine e, Vector3 position, SceneObject playView, int furIndex)
    {
        var fur = FurSkins.Get(furIndex is >= 0 and < FurSkins.Count ? furIndex : 0);
        var player = SquirrelModel.Build(e, "Player", fur);
        player.Tag = "Player";
        player.Transform.Position = position;
        var renderer = player.GetComponent<SkinnedMeshRenderer>()!;
        Solids.Capsule(player, 0.3f, 0.9f, new Vector3(0, 0.45f, 0));
        // Kinematic while the development walker places the squirrel; the movement controller makes it a simulated body.
        player.Add(new Rigidbody { IsKinematic = true, Constraints = BodyConstraints.FreezeRotation });

        var bar = HealthBar(e, playView);
        var script = player.Add(new Player { phealthbar = bar, health = 100f });

        // The dead body is a squirrel of the same parts; its root is the template the swap copies.
        var holder = e.CreateTemplate("Player dead body holder");
        var deadBody = SquirrelModel.Build(e, "Player dead body", fur, holder);
        var deadFur = deadBody.GetComponent<SkinnedMeshRenderer>()!.Materials[SquirrelModel.FurMaterial];
        deadFur.Color = new Color(0.75f, 0.72f, 0.7f);
        deadBody.Add(new DeadBodySettle());
        player.Add(new DamageManager { deadbody = [deadBody] });
        player.Add(new DevWalker());
        return new Result(player, script, renderer, bar, deadBody);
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
