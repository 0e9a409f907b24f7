using Klondike.Core;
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
        foreach (var sound in Enum.GetValues<GameSounds>())
        {
            _output.Load(ClipNames[(int)sound], SoundSynth.Create(sound), SoundSynth.SampleRate);
        }
    }

    public void Play(GameSounds sound)
    {
        if (_isSoundOn())
        {
            if ((uint)sound < (uint)ClipNames.Length)
            {
                _output.Play(ClipNames[(int)sound], Volume);
            }
        }
    }

    private static readonly string[] ClipNames = Enum.GetNames<GameSounds>();
}
