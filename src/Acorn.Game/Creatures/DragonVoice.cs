namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Audio;

/// <summary>
/// On the dragon: a roar when it turns on the squirrel (it comes within 20 units and gives chase)
/// and again as it closes to breathing range, so the squirrel hears it before the fire comes. It
/// only listens to the dragon's distance; it changes nothing the dragon's script computes.
/// </summary>
public sealed class DragonVoice : Behaviour
{
    /// <summary>Seconds of game time between two roars at the least.</summary>
    public const float RoarGap = 6f;

    /// <summary>Caption of the roar.</summary>
    public const string RoarCaption = "Dragon roars";

    /// <summary>The dragon listened to.</summary>
    public floating_enemy dragon = null!;

    /// <summary>Where the roar plays.</summary>
    public AudioSource voice = null!;

    private float _lastDistance = float.PositiveInfinity;
    private double _lastRoar = double.NegativeInfinity;

    /// <summary>Makes the roar with the scene, so the first one in play neither stalls nor makes garbage.</summary>
    protected override void OnCreate() => _ = HunterSounds.Roar;

    /// <summary>Roars when the dragon has just crossed into chasing or breathing range.</summary>
    protected override void OnLateFrame()
    {
        float d = dragon.distance;
        bool turnsOn = (d < 20f && _lastDistance >= 20f) || (d <= 10f && _lastDistance > 10f);
        _lastDistance = d;
        if (!turnsOn || dragon.Enemy_insight || Time.Now - _lastRoar < RoarGap) return;
        _lastRoar = Time.Now;
        voice.PlayOnce(HunterSounds.Roar);
        CaptionBoard.Of(Engine).Say(RoarCaption, Transform.Position);
    }
}
