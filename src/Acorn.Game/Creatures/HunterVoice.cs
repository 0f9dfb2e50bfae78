namespace Acorn.Game.Creatures;

using Acorn.Game.Combat;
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

    /// <summary>Captions of the growl, the huff and the snap.</summary>
    public const string GrowlCaption = "Fox growls", HuffCaption = "Fox huffs, giving up", SnapCaption = "Jaws snap";

    private bool _running, _ready = true;
    private CaptionBoard _captions = null!;

    /// <summary>Makes the fox's sounds with the scene, so its first growl in play neither stalls nor makes garbage.</summary>
    protected override void OnCreate()
    {
        _ = HunterSounds.Growl;
        _ = HunterSounds.Huff;
        _ = HunterSounds.Snap;
        _captions = CaptionBoard.Of(Engine);
    }

    /// <summary>Compares what the hunter shows now with the last frame.</summary>
    protected override void OnLateFrame()
    {
        var anim = enemy.anim;
        if (anim is null) return;
        bool running = anim.GetBool("run");
        if (running && !_running) Sound(HunterSounds.Growl, 1f, GrowlCaption);
        else if (!running && _running && !anim.GetBool("attack")) Sound(HunterSounds.Huff, 0.8f, HuffCaption);
        _running = running;
        if (_ready && !enemy.firerate) Sound(HunterSounds.Snap, 1f, SnapCaption);
        _ready = enemy.firerate;
    }

    private void Sound(AudioClip clip, float volume, string caption)
    {
        voice.PlayOnce(clip, volume);
        _captions.Say(caption, Transform.Position);
    }
}
