namespace Solitaire.Engine.Audio;

/// <summary>
/// A device that plays short mono clips of 16-bit samples. Clips are loaded once under a name and
/// played by that name; an output that has no device accepts both calls and stays silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when a device is open and clips are heard.</summary>
    bool IsAvailable { get; }

    void Load(string name, ReadOnlySpan<short> samples, int sampleRate);

    /// <summary>Plays a loaded clip; volume 0..1. Overlapping plays of one clip are allowed.</summary>
    void Play(string name, float volume);
}
