/*
 * Builds the whole sound library and checks its clips as the player would hear them: level, DC
 * offset, silent edges, loop seams, repeatable output and WAV export. The fixture renders the
 * library once and the tests share it, so none of them may change its samples. The theories take
 * their clip names from SoundNames by reflection and from its lists, so a new constant is tested
 * without an edit here. The helpers at the end turn 16-bit samples into floats and measure them.
 */
using System.Diagnostics;
using System.Reflection;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Xunit.Abstractions;

namespace Hoverclaim.Tests.Audio;

/// <summary>Builds the library once for all tests of the class: it is the start-up work of the game.</summary>
public sealed class SoundLibraryFixture
{
    /// <summary>
    /// The test framework makes one fixture for each class that asks for it, so the build is paid
    /// once per class and not once per test. Its time is kept for the report in the rebuild test.
    /// </summary>
    public SoundLibraryFixture()
    {
        var watch = Stopwatch.StartNew();
        Library = SoundLibrary.Build();
        BuildTime = watch.Elapsed;
    }

    public SoundLibrary Library { get; }

    public TimeSpan BuildTime { get; }
}

public sealed class SoundLibraryTests(SoundLibraryFixture fixture, ITestOutputHelper output) : IClassFixture<SoundLibraryFixture>
{
    /// <summary>
    /// One decibel below full scale: 10^(-1/20) is about 0.8913.
    /// </summary>
    private const float MinusOneDbfs = 0.8913f;

    private SoundLibrary Library => fixture.Library;

    /// <summary>Every name the game asks for: the constants of <see cref="SoundNames"/> and the firework bangs.</summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (FieldInfo field in typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Only constants pass, and their value is read without an instance. The cast needs
            // each public constant of SoundNames to be a string; one of another type would throw
            // and stop the theories that use this list.
            if (field.IsLiteral)
            {
                names.Add((string)field.GetRawConstantValue()!);
            }
        }

        foreach (string name in SoundNames.Fireworks)
        {
            names.Add(name);
        }

        return names;
    }

    public static TheoryData<string> LoopNames() => [.. SoundNames.Loops];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_normalised_audible_and_free_of_DC(string name)
    {
        AudioClip clip = Library[name];
        float[] s = Floats(clip);

        Assert.Equal(name, clip.Name);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, MinusOneDbfs);
        // The average is summed in double, because float rounding over a long clip could reach the
        // size of the limit.
        Assert.InRange(s.Average(x => (double)x), -1e-4, 1e-4);
        Assert.True(Rms(s) > 0.02, $"{name} is nearly silent: RMS {Rms(s):F4}");

        // Loops need not touch silence and may run longer than three seconds; their ends are
        // checked by the seam test instead.
        if (SoundLibrary.IsLoop(name))
        {
            return;
        }

        // A one-shot starts and ends at silence; anything else clicks when it is played.
        Assert.InRange(clip.Length, 0.05f, 3f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_end_to_start_without_a_click(string name)
    {
        float[] s = Floats(Library[name]);

        // The median step ignores the few steep edges of drums and ticks; a loop cut at a wrong
        // length jumps by tens of median steps at its seam.
        float typicalStep = MedianStep(s);
        // Playback goes from the last sample straight to the first, so this is one more step of
        // the wave and can be held against the others.
        float seam = MathF.Abs(s[0] - s[^1]);

        // With a typical step of 0.01 the seam may be 0.0401. The small constant keeps the limit
        // above zero when the median step is zero.
        Assert.True(seam <= (4 * typicalStep) + 1e-4f, $"{name}: seam {seam:F4} against a typical step of {typicalStep:F4}");
    }

    [Fact]
    public void Music_is_a_loop_of_at_least_thirty_seconds()
    {
        Assert.True(SoundLibrary.IsLoop(SoundNames.Music));
        Assert.True(Library.Music.Length >= 30f, $"music is {Library.Music.Length:F1} s");
    }

    [Fact]
    public void A_second_build_gives_the_same_samples()
    {
        var watch = Stopwatch.StartNew();
        SoundLibrary again = SoundLibrary.Build();
        TimeSpan secondBuild = watch.Elapsed;
        // The times are only reported, not asserted, so a slow machine does not fail the test.
        output.WriteLine($"sound library build: first {fixture.BuildTime.TotalMilliseconds:F0} ms, second {secondBuild.TotalMilliseconds:F0} ms");

        // Names are compared in order, so a rebuild that only shuffled the clips fails too.
        Assert.Equal(Library.Clips.Select(c => c.Name), again.Clips.Select(c => c.Name));
        foreach (AudioClip clip in Library.Clips)
        {
            Assert.Equal(clip.Samples, again[clip.Name].Samples);
        }
    }

    [Fact]
    public void Wav_export_holds_a_16_bit_mono_copy_of_the_clip()
    {
        AudioClip clip = Library[SoundNames.EarnStar];
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        byte[] wav = stream.ToArray();
        var span = wav.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), wav[0..4]);
        // The RIFF size field counts what follows it, so it leaves out the 4-byte tag and its own
        // 4 bytes.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(span[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), wav[8..16]);
        Assert.Equal(1, BitConverter.ToInt16(span[20..])); // PCM
        Assert.Equal(1, BitConverter.ToInt16(span[22..])); // mono
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(span[24..]));
        Assert.Equal(16, BitConverter.ToInt16(span[34..]));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(span[40..]));
        // Samples follow the 44-byte header at two bytes each: sample 3 is at byte 50.
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            Assert.Equal(clip.Samples[i], BitConverter.ToInt16(span[(44 + (2 * i))..]));
        }
    }

    [Fact]
    public void Export_writes_every_clip_as_a_named_wav_file()
    {
        // A fresh random name keeps runs side by side out of each other's folder, and lets the
        // cleanup delete all of it.
        string directory = Path.Combine(Path.GetTempPath(), "hoverclaim-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Library.ExportWav(directory);

            foreach (AudioClip clip in Library.Clips)
            {
                var file = new FileInfo(Path.Combine(directory, clip.Name + ".wav"));
                Assert.True(file.Exists, clip.Name);
                Assert.Equal(44 + (2 * clip.Samples.Length), file.Length);
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Undoes the 16-bit scaling, so limits can be written as fractions of full scale.
    /// </summary>
    private static float[] Floats(AudioClip clip) => [.. clip.Samples.Select(x => x / AudioClip.FullScale)];

    /// <summary>
    /// Takes the middle of the sorted sizes of the steps between neighbouring samples, the upper
    /// one when their count is even. It needs at least two samples, as one gives no step to pick.
    /// </summary>
    private static float MedianStep(float[] s)
    {
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }

        Array.Sort(steps);
        return steps[steps.Length / 2];
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));
}
