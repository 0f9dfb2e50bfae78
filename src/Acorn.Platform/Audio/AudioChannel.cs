namespace Acorn.Platform.Audio;

/// <summary>Which of the player's volumes a source answers to.</summary>
public enum AudioChannel
{
    /// <summary>Scaled by the effects volume: one-shots, voices and the world's ambient loops.</summary>
    Effects,
    /// <summary>The music: its own volume is the music slider, and the effects volume leaves it alone.</summary>
    Music,
}
