namespace Acorn.Game.Creatures;

using Acorn.Platform;
using Acorn.Platform.Audio;

/// <summary>
/// On a fox: a growl when it sets off after the squirrel, a huff when it gives the chase up, and a
/// snap of the jaws on every bite, read from its script's animator bools and ready flag. It only
/// listens; it changes nothing the hunter's script computes.
/// </summary>
public sealed class HunterVoice : Behaviour
{
    /// <summary>The hunter listened to.</summary>
    public Enemy enemy = null!;

    /// <summary>Where its sounds play.</summary>
    public AudioSource voice = null!;

    private bool _running, _ready = true;

    /// <summary>Makes the fox's sounds with the scene, so its first growl in play neither stalls nor makes garbage.</summary>
    protected override void OnCreate()
    {
        _ = HunterSounds.Growl;
        _ = HunterSounds.Huff;
        _ = HunterSounds.Snap;
    }

    /// <summary>Compares what the hunter shows now with the last frame.</summary>
    protected override void OnLateFrame()
    {
        var anim = enemy.anim;
        if (anim is null) return;
        bool running = anim.GetBool("run");
        if (running && !_running) voice.PlayOnce(HunterSounds.Growl);
        else if (!running && _running && !anim.GetBool("attack")) voice.PlayOnce(HunterSounds.Huff, 0.8f);
        _running = running;
        if (_ready && !enemy.firerate) voice.PlayOnce(HunterSounds.Snap);
        _ready = enemy.firerate;
    }
}
