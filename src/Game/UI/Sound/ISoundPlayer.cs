using Klondike.Core;

namespace Klondike.UI.Sound;

/// <summary>Plays the game's sounds. Callers never need to check the sound option or the device.</summary>
public interface ISoundPlayer
{
    void Play(GameSounds sound);
}

/// <summary>The player for headless runs and for machines without an audio device.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public static readonly SilentSoundPlayer Instance = new();

    public void Play(GameSounds sound)
    {
    }
}
