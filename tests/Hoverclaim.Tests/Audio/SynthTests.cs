/*
 * Tests the synthesiser's parts on short signals whose right answer can be worked out by hand:
 * effect rendering, normalising, the music sequencer and note names. Most tests render samples and
 * then measure a stretch of them with MeasuredFrequency or Peak. Stretches are given in seconds
 * for the first and in sample positions for the second. No library is built, so a failure here
 * points at the synthesis code and not at one sound's settings.
 */
using Hoverclaim.Audio.Synth;

namespace Hoverclaim.Tests.Audio;

public sealed class SynthTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0f)]
    [InlineData(Waveform.Triangle, 220f, 0f)]
    [InlineData(Waveform.Square, 1000f, 0f)]
    [InlineData(Waveform.Saw, 330f, 0f)]
    [InlineData(Waveform.Square, 800f, -1f)] // an octave down per second: 566 Hz after half a second
    [InlineData(Waveform.Sine, 300f, 2f)] // two octaves up per second: 600 Hz after half a second
    public void Effects_play_at_the_frequency_and_for_the_time_they_are_given(Waveform wave, float frequency, float slide)
    {
        var p = new SfxParams { Wave = wave, Frequency = frequency, Slide = slide, Attack = 0.01f, Sustain = 1f, Decay = 0.1f };

        float[] s = SfxSynth.Render(p, Rate);

        // Attack, sustain and decay add up to 1.11 s, which is 48951 samples; two either way allow
        // for rounding.
        Assert.InRange(s.Length, (int)(1.11f * Rate) - 2, (int)(1.11f * Rate) + 2);
        Assert.Equal(p.Duration, s.Length / (float)Rate, 0.001f);
        // The slide is in octaves per second, and the measured window from 0.45 to 0.55 s is
        // centred on half a second. For 800 Hz at -1 that gives 800 × 2^-0.5, about 566 Hz.
        float expected = frequency * MathF.Pow(2f, slide * 0.5f);
        Assert.Equal(expected, MeasuredFrequency(s, 0.45f, 0.55f), expected * 0.02f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var p = new SfxParams { Wave = Waveform.Noise, Frequency = 2000f, Sustain = 0.1f, Seed = 5 };

        Assert.Equal(SfxSynth.Render(p), SfxSynth.Render(p));
        Assert.NotEqual(SfxSynth.Render(p), SfxSynth.Render(p with { Seed = 6 }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normalising_removes_DC_and_sets_the_peak_without_breaking_the_edges(bool loop)
    {
        // A one-shot fades in and out; a loop is a whole number of periods. Both carry a large DC.
        const int n = 4410;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float fade = loop ? 1f : MathF.Sin(MathF.PI * i / (n - 1));
            // An offset of 0.6 with a wave of 0.3 on it: once the offset is gone, a loop peaks at
            // 0.3.
            s[i] = fade * (0.6f + (0.3f * MathF.Sin(MathF.Tau * 10f * i / n)));
        }

        float seamBefore = s[^1] - s[0];

        ClipNormaliser.Normalise(s, loop);

        Assert.Equal(ClipNormaliser.PeakLimit, s.Max(MathF.Abs), 1e-5f);
        Assert.InRange(s.Average(x => (double)x), -1e-6, 1e-6);
        if (loop)
        {
            // Taking away a constant leaves the seam as it was, so only the gain from 0.3 up to
            // the limit may change it.
            Assert.Equal(seamBefore * (ClipNormaliser.PeakLimit / 0.3f), s[^1] - s[0], 1e-3f);
        }
        else
        {
            // Subtracting a plain average would lift the silent ends of a one-shot away from zero,
            // so the offset has to go without moving them.
            Assert.Equal(0f, s[0], 1e-6f);
            Assert.Equal(0f, s[^1], 1e-6f);
        }
    }

    [Fact]
    public void Normalising_silences_samples_that_are_not_numbers()
    {
        float[] s = [0f, 0.5f, float.NaN, float.PositiveInfinity, -0.5f, 0f];

        ClipNormaliser.Normalise(s, loop: false);

        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // The peak must come from the finite samples; an infinite one left in the measurement
        // would scale the rest to nothing.
        Assert.Equal(ClipNormaliser.PeakLimit, s.Max(MathF.Abs), 1e-5f);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_loop_carries_on_at_its_start()
    {
        // Four steps of 1000 samples. The note fills the last step, from 3000 to 4000, and its
        // release of 0.05 s is 2205 samples, so the tail lies wholly beyond the end.
        var sequencer = new MusicSequencer(steps: 4, samplesPerStep: 1000, Rate);
        int track = sequencer.AddTrack(new Instrument { Wave = Waveform.Sine, Release = 0.05f });
        sequencer.AddNote(track, step: 3, length: 1f, midi: 69);

        float[] looped = sequencer.Render(loop: true);
        float[] cut = sequencer.Render(loop: false);

        Assert.True(Peak(looped, 0, 500) > 0.1f, "the tail should wrap to the start");
        Assert.Equal(0f, Peak(cut, 0, 3000));
        // The wrapped tail is over before sample 3000, so the note itself must be the same in both
        // renders.
        Assert.Equal(Peak(cut, 3000, 4000), Peak(looped, 3000, 4000));
    }

    /// <summary>
    /// Octaves start at C and C4 is 60, so F#3 is 48 + 6 and Bb5 is 72 + 10. The last case covers a
    /// small letter and a negative octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("c-1", 0)]
    public void Note_names_map_to_MIDI_numbers(string name, int midi) =>
        Assert.Equal(midi, MusicSequencer.ParseNote(name));

    [Fact]
    public void Patterns_hold_notes_over_dashes_and_skip_rests()
    {
        var sequencer = new MusicSequencer(steps: 8, samplesPerStep: 100, Rate);
        int track = sequencer.AddTrack(new Instrument { Wave = Waveform.Square, Attack = 0.0005f, SustainLevel = 1f, Release = 0.0005f });

        // The bar line takes no step: A4 holds samples 0 to 299, the rest 300 to 399, and C5
        // starts at 400. Were the bar counted, C5 would start at 500 and the third check would
        // fail.
        sequencer.AddPattern(track, 0, "A4 - - . | C5 . . .");

        float[] s = sequencer.Render(loop: false);
        Assert.True(Peak(s, 0, 250) > 0.5f);
        Assert.Equal(0f, Peak(s, 300, 400)); // the rest after a note held for three steps
        Assert.True(Peak(s, 400, 480) > 0.5f);
        Assert.Equal(0f, Peak(s, 520, 800));
    }

    /// <summary>Frequency from the rate of upward zero crossings between two times.</summary>
    private static float MeasuredFrequency(float[] s, float from, float to)
    {
        int start = (int)(from * Rate);
        int end = (int)(to * Rate);
        int first = -1;
        int last = -1;
        int crossings = 0;
        for (int i = start; i < end; i++)
        {
            // Looks one sample back, so the window must not start at sample 0.
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }

                last = i;
            }
        }

        // The first crossing only opens the count, so whole periods are counted: 11 crossings
        // spaced 100 samples apart give 10 × 44100 / 1000 = 441 Hz. Fewer than two crossings give
        // 0 / 0, which is not a number.
        return crossings * Rate / (float)(last - first);
    }

    /// <summary>
    /// Largest absolute sample from the first position up to but not including the second; an empty
    /// stretch gives 0.
    /// </summary>
    private static float Peak(float[] s, int from, int to)
    {
        float peak = 0f;
        for (int i = from; i < to; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }

        return peak;
    }
}
