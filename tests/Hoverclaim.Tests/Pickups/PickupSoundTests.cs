using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Pickups;

public class PickupSoundTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// The collection chime and the kind's spoken cue start together. The chime must leave the cue
    /// clear: short, and pitched above the voice's pitch and first formant (below 1 kHz), where the
    /// cue's vowels are told apart.
    /// </summary>
    [Fact]
    public void The_collection_chime_is_short_and_leaves_the_voice_band_to_the_spoken_cue()
    {
        float[] chime = SoundPresets.Apply(Rate);
        double total = Energy(chime);
        double low = Energy(LowPassed(chime, 1000f));
        Assert.True(low / total < 0.05, $"{low / total:P0} of the chime lies below 1 kHz");

        // Nine tenths of its energy within its first 0.15 s, so the cue's second half is heard alone.
        int head = (int)(0.15f * Rate);
        double early = Energy(chime.AsSpan(0, Math.Min(head, chime.Length)));
        Assert.True(early / total > 0.9, $"only {early / total:P0} of the chime is over in 0.15 s");
    }

    private static float[] LowPassed(float[] s, float cutoff)
    {
        // Two passes of the synth's own filter: a steep enough slope for the measure.
        var a = default(StateVariableFilter);
        var b = default(StateVariableFilter);
        a.SetCutoff(cutoff, Rate, 1.4f);
        b.SetCutoff(cutoff, Rate, 1.4f);
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            o[i] = b.Low(a.Low(s[i]));
        }

        return o;
    }

    private static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s)
        {
            e += (double)x * x;
        }

        return e;
    }
}
