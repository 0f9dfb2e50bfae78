namespace Acorn.Game.Shared;

/// <summary>
/// How loud the game's sounds are made, against one reference: the music as it plays at the music
/// slider's starting value. Each effect is made so its RMS over its own length sits a set number of
/// dB over that reference; the music pieces are made to one RMS, so the menu and the level sound
/// alike. The limiter on the device catches what a pile of sounds adds up to.
/// </summary>
public static class MixLevels
{
    /// <summary>RMS amplitude of each music piece at full slider (−20 dBFS).</summary>
    public const float MusicRms = 0.1f;

    /// <summary>The music slider's starting value, at which the effects are balanced against the music.</summary>
    public const float DefaultMusicVolume = 0.7f;

    /// <summary>RMS amplitude of the music at the slider's starting value: the reference of every effect level.</summary>
    public static float MusicAtDefault => MusicRms * DefaultMusicVolume;

    /// <summary>The squirrel's bite: stands well clear of the music.</summary>
    public const float Bite = 8f;
    /// <summary>A blow landing or glancing, a creature hurt, a creature's attack.</summary>
    public const float Blow = 7f;
    /// <summary>The fire and electric attacks, the dragon's fire and roar: big, but under the cap.</summary>
    public const float Big = 9f;
    /// <summary>A creature's voice: a growl or a huff.</summary>
    public const float Voice = 4f;
    /// <summary>Button clicks and the squirrel's small doings (eating, drinking, a pickup).</summary>
    public const float Small = 3f;
    /// <summary>The world's ambient bed (wind, birds, water), each at full: under the music, so it fills the quiet without crowding the tune.</summary>
    public const float Bed = -11f;
    /// <summary>The loudest any single effect may stand over the music, in dB.</summary>
    public const float Cap = 12f;

    /// <summary>The RMS amplitude of a sound <paramref name="decibels"/> over the music at its starting slider.</summary>
    public static float OverMusic(float decibels) => MusicAtDefault * MathF.Pow(10f, decibels / 20f);
}
