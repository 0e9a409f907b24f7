using Solitaire.Engine.Audio;

namespace Klondike.UI.Sound;

/// <summary>
/// Plays the synthesised sounds on an audio output while the player's sound option is on.
/// The clips are made and loaded once, when the player is created.
/// </summary>
public sealed class SynthSoundPlayer : ISoundPlayer
{
    private const float Volume = 0.8f;

    private readonly IAudioOutput _output;
    private readonly Func<bool> _isSoundOn;

    public SynthSoundPlayer(IAudioOutput output, Func<bool> isSoundOn)
    {
        _output = output;
        _isSoundOn = isSoundOn;
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            _output.Load(ClipNames[(int)effect], SoundSynth.Create(effect), SoundSynth.SampleRate);
        }
    }

    public void Play(SoundEffect effect)
    {
        if (_isSoundOn())
        {
            _output.Play(ClipNames[(int)effect], Volume);
        }
    }

    private static readonly string[] ClipNames = Enum.GetNames<SoundEffect>();
}
