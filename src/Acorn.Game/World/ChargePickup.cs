namespace Acorn.Game.World;

using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;

/// <summary>
/// A charge lying in the world (a glowing ember or a crackling spark): when the squirrel touches it,
/// it adds one to its key in the store (the fire or electric charges the attack buttons spend),
/// plays its sound and goes dark; it glows again after <see cref="returnSeconds"/> of game time.
/// </summary>
public sealed class ChargePickup : Behaviour
{
    /// <summary>The store key the charge adds to: "Fire_Attack" or "Electric_Attack".</summary>
    public string key = "";
    /// <summary>The glowing model, hidden while the charge is away.</summary>
    public SceneObject glow = null!;
    /// <summary>Plays the pickup sound.</summary>
    public AudioSource audio = null!;
    /// <summary>The pickup sound.</summary>
    public AudioClip? sound;
    /// <summary>The caption of the pickup sound (<see cref="EmberCaption"/> or <see cref="SparkCaption"/>); none when null.</summary>
    public string? caption;
    /// <summary>Seconds before a taken charge comes back.</summary>
    public float returnSeconds = 45f;

    /// <summary>Captions of the two charges' pickup sounds.</summary>
    public const string EmberCaption = "Ember picked up", SparkCaption = "Spark picked up";

    /// <summary>True while the charge is there to take.</summary>
    public bool Available { get; private set; } = true;

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (!Available || !other.SceneObject.HasTag(CombatTags.Player)) return;
        Available = false;
        Store.SetInt(key, Store.GetInt(key) + 1);
        glow.Activate(false);
        audio.PlayOnce(sound);
        if (caption is not null) CaptionBoard.Of(Engine).Say(caption, Transform.Position);
        Invoke(nameof(Return), returnSeconds);
    }

    /// <summary>The charge glows again (a timed invocation of the pickup).</summary>
    public void Return()
    {
        Available = true;
        glow.Activate(true);
    }
}
