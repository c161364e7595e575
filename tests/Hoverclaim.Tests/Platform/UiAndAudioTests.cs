/*
 * Exercises the UI and the audio through a headless host where input, time or a world matters, and
 * through a bare canvas, grid or audio system where it does not. The UI tests follow clicks to the
 * element that takes them and check computed rectangles. The audio tests advance voices in two
 * ways, by running the host's frames or by calling the mixer directly, and then compare play
 * state, the log of started sounds and the mixed samples.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class UiAndAudioTests
{
    [Fact]
    public void A_click_reaches_the_front_most_button_and_honours_the_interactable_flag()
    {
        HeadlessHost host = TestWorld.Host();
        int back = 0;
        int front = 0;
        host.World.Ui.Add(new Button("Back", new UiRect(100, 100, 200, 80))).Clicked += () => back++;
        // Covers the same rectangle as the first button; being added later, it lies in front and
        // takes the click.
        Button top = host.World.Ui.Add(new Button("Front", new UiRect(100, 100, 200, 80)));
        top.Clicked += () => front++;

        Assert.True(host.Click("Front"));
        Assert.Equal((0, 1), (back, front));

        top.interactable = false;
        // A disabled button still blocks what lies behind it: neither count moves, so the click
        // does not fall through to the back button.
        host.Click("Front");
        Assert.Equal((0, 1), (back, front));

        top.SetActive(false);
        Assert.True(host.Click("Back"));
        Assert.Equal((1, 1), (back, front));
        Assert.False(host.Click("Front"), "a hidden button cannot be clicked");
    }

    [Fact]
    public void Ui_works_while_game_time_stands_still()
    {
        HeadlessHost host = TestWorld.Host();
        // Set before any click, so the toggle has to respond without game time advancing.
        host.World.Time.timeScale = 0;
        var toggle = host.World.Ui.Add(new Toggle("Sound", new UiRect(0, 0, 100, 40), "Sound", isOn: true));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        host.Click("Sound");
        host.Click("Sound");
        // Two clicks have brought the toggle back to on, so this is a real change, and still no
        // third entry may appear.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void A_press_that_ends_off_the_button_is_not_a_click_and_scaled_parents_move_their_children()
    {
        var canvas = new UiCanvas();
        int clicks = 0;
        var panel = canvas.Add(new Panel("Panel", new UiRect(200, 100, 400, 400)));
        panel.Add(new Button("Ok", new UiRect(0, 0, 100, 50))).Clicked += () => clicks++;

        // The button spans 200 to 300 across and 100 to 150 down on the canvas, so the press lands
        // on it and only the release is outside.
        canvas.PointerDown(new Vec2(250, 120));
        canvas.PointerUp(new Vec2(900, 600));
        Assert.Equal(0, clicks);

        panel.scale = new Vec2(0.5f, 0.5f);
        UiRect r = canvas.Find("Ok")!.ScreenRect;
        // The panel shrinks about its centre, (400, 300), so its corner moves from (200, 100) to
        // (300, 200); the button sits at that corner and halves in size with it.
        Assert.Equal(new UiRect(300, 200, 50, 25), r);
    }

    [Fact]
    public void A_grid_layout_places_children_in_rows()
    {
        // Cells of 100 x 50 with gaps of 20 and 10, three to a row: index 4 is the second cell of
        // the second row, at x = 100 + 20 and y = 50 + 10.
        var grid = new GridLayout("Levels", new UiRect(0, 0, 340, 400), new Vec2(100, 50), new Vec2(20, 10), 3);
        for (int i = 0; i < 5; i++)
        {
            grid.Add(new Button($"L{i}", default));
        }

        Assert.Equal(new UiRect(0, 0, 100, 50), grid.Children[0].rect);
        Assert.Equal(new UiRect(240, 0, 100, 50), grid.Children[2].rect);
        Assert.Equal(new UiRect(120, 60, 100, 50), grid.Children[4].rect);
    }

    [Fact]
    public void Sources_play_pause_resume_and_loop_and_one_shots_end_by_themselves()
    {
        HeadlessHost host = TestWorld.Host();
        var clip = new AudioClip("rotor", new float[4410]); // 0.1 s
        GameObject go = host.World.Create("Craft");
        AudioSource src = go.AddComponent(new AudioSource { clip = clip, loop = true });
        src.Play();
        // Ten times the clip's length, so only looping can keep the source playing.
        host.RunSeconds(1);
        Assert.True(src.isPlaying, "a looping source keeps playing");

        src.Pause();
        float at = src.time;
        host.RunSeconds(0.5f);
        Assert.Equal(at, src.time);
        src.UnPause();
        Assert.True(src.isPlaying);

        src.loop = false;
        src.Play();
        host.World.Audio.PlayOneShot(new AudioClip("blip", new float[441]), 0.5f);
        // Longer than both clips, so the source, no longer looping, and the one-shot must each end
        // and free their voices.
        host.RunSeconds(0.3f);
        Assert.False(src.isPlaying);
        Assert.Equal(0, host.World.Audio.VoiceCount);
        // Each call to Play logs the clip again, while resuming from a pause adds no entry.
        Assert.Equal(["rotor", "rotor", "blip"], host.SoundsPlayed);
    }

    [Fact]
    public void The_mixer_adds_voices_at_their_volume_and_loops_without_a_gap()
    {
        var audio = new AudioSystem { DrivenByDevice = true };
        var ones = new float[100];
        Array.Fill(ones, 0.5f);
        audio.PlayOneShot(new AudioClip("a", ones), 1f);
        // At half volume this adds 0.25 to the first voice's 0.5, giving the 0.75 that goes into
        // the soft limit below, which brings it to about 0.63.
        audio.PlayOneShot(new AudioClip("b", ones), 0.5f);
        var buf = new float[150];
        audio.Mix(buf, AudioClip.DefaultSampleRate);

        // Clips hold 16-bit samples: 0.5 is within half a step of 1/32767.
        float both = 0.75f / (1f + (0.75f * 0.25f));
        Assert.Equal(both, buf[0], 1f / 32767f);
        Assert.Equal(both, buf[99], 1f / 32767f);
        // The clips hold 100 samples and the buffer 150, so the rest must be silence, not a
        // repeat.
        Assert.Equal(0f, buf[100]);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_clip_still_being_made_skips_the_effects_asked_for_and_holds_its_loop_at_the_start_until_it_arrives()
    {
        // Separate from the host's own audio system: this one is advanced by the mixer calls
        // below, the host's by its frames, and both play the same pending music clip.
        var audio = new AudioSystem { DrivenByDevice = true };
        AudioClip music = AudioClip.Pending("music");
        AudioClip bang = AudioClip.Pending("bang");
        HeadlessHost host = TestWorld.Host();
        AudioSource source = host.World.Create("Music").AddComponent(new AudioSource { clip = music, loop = true });
        source.Play();
        host.RunSeconds(1); // without a device, voices move on with frame time: a waiting loop must not
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);

        audio.PlayOneShot(bang);
        Voice? looped = audio.Start(music, 1f, loop: true);
        var buf = new float[64];
        audio.Mix(buf, AudioClip.DefaultSampleRate);
        Assert.All(buf, x => Assert.Equal(0f, x));
        // The log names only the loop, because a one-shot whose clip is pending is dropped when
        // asked for, not queued.
        Assert.Equal(["music"], audio.Played);

        short[] ramp = [.. Enumerable.Range(1, 100).Select(i => (short)(i * 100))];
        music.Fill(ramp);
        // Had the early one-shot been kept, this sample would be added to the first one mixed and
        // upset the check on it.
        bang.Fill([1000]);
        audio.Mix(buf, AudioClip.DefaultSampleRate);
        host.RunSeconds(0.5f);

        // The loop starts from its first sample; the bang asked for early never plays.
        Assert.Equal(Soft(100 / AudioClip.FullScale), buf[0], 1e-6f);
        // The ramp rises by 100 a sample, so the 64th is 6400; silence mixed while waiting has not
        // used up any of the clip.
        Assert.Equal(Soft(6400 / AudioClip.FullScale), buf[63], 1e-6f);
        Assert.False(looped!.Done);
        Assert.Equal(1, audio.VoiceCount);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0f, "the loop moves on once its clip is there");
        // A clip can be filled only once, so samples already being played are not replaced.
        Assert.Throws<InvalidOperationException>(() => music.Fill(ramp));
    }

    /// <summary>The mixer's soft limit.</summary>
    private static float Soft(float s) => s / (1f + MathF.Abs(s * 0.25f));
}
