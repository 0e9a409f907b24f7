/*
 * Raw mono samples become playable sounds here, each looked up by name. Instances come from Open,
 * which finds out once whether a device is there; Load, Play and Dispose check that flag first and
 * do nothing without it. Load wraps the samples in an in-memory WAV image, lets Raylib decode it
 * and stores a ring of voices sharing one set of samples. Play takes the next voice from that
 * ring. Dispose unloads the voices before closing the device, and later calls are ignored.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Solitaire.Engine.Core;

namespace Solitaire.Engine.Audio;

/// <summary>
/// Raylib's audio device behind <see cref="IAudioOutput"/>. When no device opens (a server, a
/// virtual display) it says so once and stays silent; the game never notices the difference.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Aliases let one clip overlap itself, e.g. the flicks of a quick deal.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Clip> _clips = new();
    private readonly Action<string> _log;
    private bool _isOpen;

    private RaylibAudioOutput(Action<string> log)
    {
        _log = log;
    }

    public bool IsAvailable => _isOpen;

    /// <summary>Opens the default device; the result is silent when there is none. Problems go to the engine log as warnings.</summary>
    public static RaylibAudioOutput Open(Action<string>? log = null)
    {
        var output = new RaylibAudioOutput(log ?? EngineLog.Warning);
        // A missing native library or entry point surfaces as an exception from these calls; it is
        // logged and a silent output is returned.
        try
        {
            Raylib.InitAudioDevice();
            output._isOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            output._log($"Audio: could not open the audio device ({error.Message}); sound is off.");
            return output;
        }
        if (!output._isOpen)
        {
            output._log("Audio: no audio device is available; sound is off.");
        }
        return output;
    }

    public void Load(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        // The first clip loaded under a name stays; a second Load with that name is ignored, so
        // the voices already stored are not lost.
        if (!_isOpen || _clips.ContainsKey(name))
        {
            return;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", EncodeWav(samples, sampleRate));
        // A clip that fails to decode is never stored, so Play finds no entry and returns.
        if (!Raylib.IsWaveValid(wave))
        {
            _log($"Audio: the clip '{name}' could not be decoded; it stays silent.");
            return;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples by now.
        Raylib.UnloadWave(wave);
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        // Aliases play the samples of voice 0 with a playback position of their own, so they must
        // not outlive it.
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }
        _clips[name] = new Clip(voices);
    }

    public void Play(string name, float volume)
    {
        if (!_isOpen || !_clips.TryGetValue(name, out var clip))
        {
            return;
        }
        var voice = clip.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (!_isOpen)
        {
            return;
        }
        foreach (var clip in _clips.Values)
        {
            // Voices 3, 2 and 1 borrow the samples that UnloadSound frees with voice 0, so they go
            // first.
            for (var i = clip.Voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(clip.Voices[i]);
            }
            Raylib.UnloadSound(clip.Voices[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _isOpen = false;
    }

    /// <summary>A mono 16-bit PCM file image in the RIFF/WAVE layout.</summary>
    internal static byte[] EncodeWav(ReadOnlySpan<short> samples, int sampleRate)
    {
        const int headerSize = 44;
        var dataSize = samples.Length * sizeof(short);
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes: 100 samples make 200 data bytes, a size
        // field of 236 and an array of 244.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], samples[i]);
        }
        return bytes;
    }

    private sealed class Clip(Sound[] voices)
    {
        private int _next;

        public Sound[] Voices { get; } = voices;

        public Sound NextVoice()
        {
            var voice = Voices[_next];
            // With four voices the index runs 0, 1, 2, 3, 0, so a fifth quick play restarts the
            // first voice even if it still sounds.
            _next = (_next + 1) % Voices.Length;
            return voice;
        }
    }
}
