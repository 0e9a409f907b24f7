using Klondike.Core;

namespace Klondike.UI.Sound;

/// <summary>
/// Makes the game's sounds from scratch as mono 16-bit samples: filtered noise for paper,
/// falling sines for thuds, decaying partials for the chime. Same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private const float PeakLevel = 0.7f;

    public static short[] Create(GameSounds sound) => sound switch
    {
        GameSounds.Deal => Flick(0x5EED01, 0.07f, 0.022f),
        GameSounds.Draw => Flick(0x5EED06, 0.05f, 0.014f),
        GameSounds.Place => Thud(),
        GameSounds.Turn => Click(),
        GameSounds.Refuse => Refuse(),
        GameSounds.Recycle => Riffle(),
        GameSounds.Win => Chime(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no sound for this event"),
    };

    // Paper flick: band-limited noise that swells for a few milliseconds and dies away.
    private static short[] Flick(uint seed, float length, float decay)
    {
        var buffer = new float[Samples(length)];
        var noise = new Noise(seed);
        float low = 0f, high = 0f, previous = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Time(i);
            var white = noise.Next();
            low += 0.45f * (white - low);         // drop the hiss above ~6 kHz
            high = 0.9f * (high + low - previous); // and the rumble below ~700 Hz
            previous = low;
            buffer[i] = high * Envelope(t, 0.004f, decay);
        }
        return Finish(buffer);
    }

    // Stock turned over: a quick run of flicks, like the edge of a deck under the thumb.
    private static short[] Riffle()
    {
        var buffer = new float[Samples(0.32f)];
        var noise = new Noise(0x5EED07);
        float low = 0f, high = 0f, previous = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Time(i);
            low += 0.5f * (noise.Next() - low);
            high = 0.92f * (high + low - previous);
            previous = low;
            var flick = (t % 0.027f) / 0.027f;
            buffer[i] = high * MathF.Exp(-flick * 6f) * Envelope(t, 0.02f, 0.12f);
        }
        return Finish(buffer);
    }

    // Soft thud: a low sine sliding down in pitch, with a little filtered noise for the contact.
    private static short[] Thud()
    {
        var buffer = new float[Samples(0.12f)];
        var noise = new Noise(0x5EED02);
        double phase = 0;
        float low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Time(i);
            var frequency = 95f + 85f * MathF.Exp(-t / 0.02f);
            phase += 2 * Math.PI * frequency / SampleRate;
            low += 0.2f * (noise.Next() - low);
            var body = (float)Math.Sin(phase) * Envelope(t, 0.002f, 0.035f);
            var contact = low * Envelope(t, 0.001f, 0.008f);
            buffer[i] = body + 0.6f * contact;
        }
        return Finish(buffer);
    }

    // Click: a short bright tick with a faint high ring.
    private static short[] Click()
    {
        var buffer = new float[Samples(0.04f)];
        var noise = new Noise(0x5EED03);
        float previous = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = Time(i);
            var white = noise.Next();
            var bright = white - previous;
            previous = white;
            var ring = MathF.Sin(2 * MathF.PI * 2400f * t) * Envelope(t, 0.0005f, 0.01f);
            buffer[i] = 0.5f * bright * Envelope(t, 0.0003f, 0.004f) + 0.35f * ring;
        }
        return Finish(buffer);
    }

    // Refused move: two soft, falling blips, low enough not to sound like an alarm.
    private static short[] Refuse()
    {
        var buffer = new float[Samples(0.2f)];
        AddTone(buffer, 0f, 233f, 0.08f, 0.03f);
        AddTone(buffer, 0.09f, 196f, 0.1f, 0.04f);
        return Finish(buffer);
    }

    // Win: a major arpeggio of bell-like notes that ring on together.
    private static short[] Chime()
    {
        var buffer = new float[Samples(1.4f)];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * 0.11f;
            AddBell(buffer, start, notes[n], n == notes.Length - 1 ? 0.45f : 0.3f);
        }
        return Finish(buffer);
    }

    private static void AddTone(float[] buffer, float start, float frequency, float length, float decay)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(length), buffer.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = Time(i);
            // Fundamental plus a soft third harmonic: rounder than a square, clearer than a sine.
            var wave = MathF.Sin(2 * MathF.PI * frequency * t) + 0.25f * MathF.Sin(2 * MathF.PI * 3 * frequency * t);
            buffer[first + i] += wave * Envelope(t, 0.004f, decay);
        }
    }

    private static void AddBell(float[] buffer, float start, float frequency, float decay)
    {
        var first = Samples(start);
        for (var i = 0; first + i < buffer.Length; i++)
        {
            var t = Time(i);
            var attack = Math.Min(1f, t / 0.003f);
            var value = MathF.Sin(2 * MathF.PI * frequency * t) * MathF.Exp(-t / decay)
                + 0.35f * MathF.Sin(2 * MathF.PI * 2.76f * frequency * t) * MathF.Exp(-t / (decay * 0.3f))
                + 0.15f * MathF.Sin(2 * MathF.PI * 5.4f * frequency * t) * MathF.Exp(-t / (decay * 0.12f));
            buffer[first + i] += 0.6f * attack * value;
        }
    }

    // Linear rise over attack, then exponential decay with the given time constant.
    private static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Time(int sample) => sample / (float)SampleRate;

    // Scales to a common peak and fades the last millisecond so no clip ends with a pop.
    private static short[] Finish(float[] buffer)
    {
        var peak = 0f;
        foreach (var value in buffer)
        {
            peak = Math.Max(peak, Math.Abs(value));
        }
        var gain = peak > 0f ? PeakLevel / peak : 0f;
        var fade = Math.Min(buffer.Length, Samples(0.001f));
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var tail = buffer.Length - i;
            var fadeGain = tail < fade ? tail / (float)fade : 1f;
            samples[i] = (short)Math.Round(buffer[i] * gain * fadeGain * short.MaxValue);
        }
        return samples;
    }

    // Xorshift noise: a fixed seed per sound keeps the clips identical from run to run.
    private struct Noise(uint seed)
    {
        private uint _state = seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
