/*
 * Compares three ways of getting the game's sounds: a full build from the shared fixture, a
 * library that renders in the background, and one that is never rendered. The fixture's library is
 * the reference for names, order and samples. The last test goes one level down and holds the
 * stored 16-bit samples against the float synthesis they come from.
 */
using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Audio;

/// <summary>The sounds as the game holds them: rendered beside the start-up, kept at 16 bits.</summary>
public sealed class SoundLoadingTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    /// <summary>
    /// The size of one 16-bit step on the scale where full scale is 1; the tolerances below are
    /// given in it.
    /// </summary>
    private const float Lsb = 1f / AudioClip.FullScale;

    [Fact]
    public async Task Clips_rendered_in_the_background_are_the_ones_a_scene_built_meanwhile_holds_and_fill_in_as_a_full_build_makes_them()
    {
        // The scene is built while the clips are still coming: it holds the very clip objects that fill in.
        SoundLibrary library = SoundLibrary.RenderInBackground();
        HeadlessHost host = TestWorld.Host();
        // The library must be in the session before the scene loads, because the map and the music
        // player pick up their clips while the scene is built.
        host.World.Session.Sounds = library;
        GameSetup.RegisterScenes(host.World);
        host.World.LoadSceneNow(MainGameScene.Name);
        AudioClip fill = host.World.FindWithTag("MapTag")!.GetComponent<BaseMap>()!.fillClip!;
        Assert.Same(library[SoundNames.Fill], fill);
        Assert.Same(library.Music, host.World.Session.MusicManager!.CurrentMusic);

        // Samples may be compared only after rendering has finished. The time limit turns a render
        // that hangs into a failure instead of a stuck run.
        await library.Finished.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(fixture.Library.Clips.Select(c => c.Name), library.Clips.Select(c => c.Name));
        foreach (AudioClip clip in library.Clips)
        {
            Assert.True(clip.IsReady, clip.Name);
            Assert.Equal(fixture.Library[clip.Name].Samples, clip.Samples);
        }
    }

    [Fact]
    public void A_library_for_a_silent_run_names_every_clip_and_makes_none()
    {
        SoundLibrary silent = SoundLibrary.Unrendered();

        // Already complete, so code that waits for the sounds does not hang in a silent run.
        Assert.True(silent.Finished.IsCompleted);
        Assert.Equal(fixture.Library.Clips.Select(c => c.Name), silent.Clips.Select(c => c.Name));
        Assert.All(silent.Clips, c => Assert.False(c.IsReady, c.Name));
    }

    /// <summary>Loops (music, rotor, ticking), one-shots and a voice cue.</summary>
    [Theory]
    [InlineData(SoundNames.Music)]
    [InlineData(SoundNames.Rotor)]
    [InlineData(SoundNames.Ticking)]
    [InlineData(SoundNames.EarnStar)]
    [InlineData(SoundNames.PlayerExplode)]
    [InlineData(SoundNames.VoiceLife)]
    public void Sixteen_bit_clips_keep_the_level_peak_and_loop_seam_of_the_synthesised_sound_within_one_step(string name)
    {
        // Synthesises the clip again as floats, before rounding, to compare with the stored
        // samples one by one.
        float[] made = SoundLibrary.RenderFloat(name);
        short[] kept = fixture.Library[name].Samples;

        Assert.Equal(made.Length, kept.Length);
        float worst = 0f;
        for (int i = 0; i < made.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(made[i] - (kept[i] / AudioClip.FullScale)));
        }

        // Rounded to the nearest step: never more than half a step from the synthesised value.
        Assert.True(worst <= (0.5f * Lsb) + 1e-7f, $"{name}: a sample is {worst / Lsb:F2} steps off");
        Assert.Equal(made.Max(MathF.Abs), kept.Max(x => MathF.Abs(x / AudioClip.FullScale)), Lsb);
        // The root mean square is taken on the raw 16-bit values and scaled once at the end, which
        // gives the same result as scaling each sample.
        Assert.Equal(Rms(made), Math.Sqrt(kept.Average(x => (double)x * x)) / AudioClip.FullScale, Lsb);
        // Each end may be off by half a step, so their difference may be off by a whole one.
        Assert.Equal(made[0] - made[^1], (kept[0] - kept[^1]) / AudioClip.FullScale, Lsb);
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));
}
