/*
 * Tests sound at three levels: the synthesized samples, the player that loads and plays them, and
 * the events at the table that trigger them. Samples are checked for length, loudness, a quiet end
 * and repeatability. The player is run against a recording output and also against the real audio
 * output, which may find no device. The table tests hand the fixture a recorder, which must be
 * cleared after construction because dealing already makes sounds.
 */
using Klondike.Core;
using Klondike.UI.Sound;
using Solitaire.Engine.Audio;

namespace Game.Tests.UI;

public sealed class SoundTests
{
    public static TheoryData<GameSounds, float, float> Clips => new()
    {
        // effect, shortest and longest plausible length in seconds
        { GameSounds.Deal, 0.03f, 0.12f },
        { GameSounds.Draw, 0.02f, 0.1f },
        { GameSounds.Recycle, 0.15f, 0.5f },
        { GameSounds.Place, 0.05f, 0.2f },
        { GameSounds.Turn, 0.01f, 0.08f },
        { GameSounds.Refuse, 0.1f, 0.3f },
        { GameSounds.Win, 0.8f, 2f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_short_loud_enough_and_end_without_a_pop(GameSounds effect, float shortest, float longest)
    {
        var samples = SoundSynth.Create(effect);

        var seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, shortest, longest);
        // The cast to int matters, because Math.Abs throws for the lowest short value, which has
        // no positive counterpart in 16 bits.
        var peak = samples.Max(s => Math.Abs((int)s));
        // Integer arithmetic puts the limits at 19660 and 26213, so a clip is clearly audible but
        // keeps a margin below full scale.
        Assert.InRange(peak, short.MaxValue * 6 / 10, short.MaxValue * 8 / 10);
        // A clip that stops far from zero jumps to silence and is heard as a pop; 200 is under 1%
        // of full scale.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        // Creating the same effect again must give identical samples, so the synthesis may not
        // depend on unseeded randomness.
        Assert.Equal(samples, SoundSynth.Create(effect));
    }

    [Fact]
    public void Each_effect_sounds_different()
    {
        var clips = Enum.GetValues<GameSounds>().Select(SoundSynth.Create).ToList();

        // Compares each pair once; seven clips, for example, make 21 comparisons.
        for (var a = 0; a < clips.Count; a++)
        {
            for (var b = a + 1; b < clips.Count; b++)
            {
                Assert.False(clips[a].AsSpan().SequenceEqual(clips[b]), $"clips {a} and {b} are identical");
            }
        }
    }

    [Fact]
    public void Player_loads_every_clip_once_and_plays_only_while_the_option_is_on()
    {
        var output = new RecordingOutput();
        var soundOn = true;
        // The lambda captures the variable, so the player has to ask again on each Play. A value
        // read once at construction would let the Win clip through.
        var player = new SynthSoundPlayer(output, () => soundOn);

        // Loading happens in the constructor, before anything is played, and follows the order of
        // the enum names.
        Assert.Equal(Enum.GetNames<GameSounds>(), output.Loaded);

        player.Play(GameSounds.Place);
        soundOn = false;
        player.Play(GameSounds.Win);
        soundOn = true;
        player.Play(GameSounds.Turn);

        Assert.Equal(["Place", "Turn"], output.Played);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<string> Loaded { get; } = [];
        public List<string> Played { get; } = [];
        public bool IsAvailable => true;

        public void Load(string name, ReadOnlySpan<short> samples, int sampleRate)
        {
            // These assertions run inside the player's own call, so a wrong rate or an empty clip
            // fails the test while the player is being built.
            Assert.Equal(SoundSynth.SampleRate, sampleRate);
            Assert.False(samples.IsEmpty);
            Loaded.Add(name);
        }

        public void Play(string name, float volume)
        {
            Assert.InRange(volume, 0.1f, 1f);
            Played.Add(name);
        }
    }
}

public sealed class RaylibAudioTests
{
    [Fact]
    public void Audio_output_without_a_device_says_so_once_and_stays_silent()
    {
        var messages = new List<string>();
        using var output = RaylibAudioOutput.Open(messages.Add);
        var player = new SynthSoundPlayer(output, () => true);

        // Two plays follow the opening, so a notice repeated for each sound would push the count
        // above one.
        player.Play(GameSounds.Deal);
        player.Play(GameSounds.Win);

        // On a machine with sound the clips load quietly; without it there is exactly one notice.
        Assert.Equal(output.IsAvailable ? 0 : 1, messages.Count);
    }
}

public sealed class TableSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_chimes_once_with_or_without_the_count_up(bool skipWinAnimation)
    {
        var heard = new List<GameSounds>();
        var f = new UiFixture(options: p => p.IsSkipWinAnim = skipWinAnimation, sound: new Recorder(heard));
        Assert.Contains(GameSounds.Deal, heard);
        // The opening deal has been heard during construction; clearing leaves only what the win
        // adds.
        heard.Clear();

        f.Manager.GameOver(true);
        // Runs half a second past the score count-up, so a second chime at its end would be
        // caught.
        f.Host.Advance(f.Manager.Settings.GameOverDurationScore + 0.5f);

        Assert.Equal([GameSounds.Win], heard);
        Assert.True(f.Ui.WindowGameOver.IsOpen);
    }

    [Fact]
    public void A_draw_from_the_stock_is_heard()
    {
        var heard = new List<GameSounds>();
        var f = new UiFixture(sound: new Recorder(heard));
        heard.Clear();

        f.DrawFromStock();

        Assert.Equal([GameSounds.Draw], heard);
    }

    /// <summary>
    /// Writes into the list owned by the test, which is why clearing that list also resets the
    /// recorder.
    /// </summary>
    private sealed class Recorder(List<GameSounds> heard) : ISoundPlayer
    {
        public void Play(GameSounds sound) => heard.Add(sound);
    }
}
