namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// A trigger volume round the squirrel that shows the pick and eat buttons while something to eat
/// is in reach, and the drink button while water is.
/// </summary>
#pragma warning disable CS8981 // scenes know the script by this all-lower-case name
public sealed class btn : Behaviour
{
    /// <summary>The drink button.</summary>
    public SceneObject drink_button = null!;
    /// <summary>The pick button.</summary>
    public SceneObject pick = null!;
    /// <summary>The eat button.</summary>
    public SceneObject eat = null!;

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other) => Show(other);

    /// <inheritdoc />
    protected override void OnTriggerStayed(Collider other) => Show(other);

    /// <inheritdoc />
    protected override void OnTriggerExited(Collider other)
    {
        var o = other.SceneObject;
        if (o.HasTag("pick"))
        {
            pick.Activate(false);
            eat.Activate(false);
        }
        if (o.HasTag("water")) drink_button.Activate(false);
    }

    private void Show(Collider other)
    {
        var o = other.SceneObject;
        if (o.HasTag("pick"))
        {
            pick.Activate(true);
            eat.Activate(true);
        }
        if (o.HasTag("water")) drink_button.Activate(true);
    }
}
