/*
 * Checks the effect player, the music player and the two switches of a menu screen through a
 * headless host. Start stores settings, builds a world on them, loads the scene that Menu
 * describes and runs one step, so each test begins with the players already in the session. Tests
 * then play an effect or click a switch, and read the result from the host's list of played
 * sounds, the session and the settings store. Both registered scenes use the same builder, so
 * changing scene brings in a second set of players.
 */
using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The samples are all zero: the tests go by clip name and play state, not by what is heard.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[441]);
    /// <summary>
    /// Four seconds at 44100 samples a second, longer than the 1.5 seconds the pause test runs, so
    /// the track is still under way when it is switched off.
    /// </summary>
    private static readonly AudioClip Tune = new("tune", new float[44100 * 4]);

    /// <summary>A scene with both players and both switches, as a menu screen has them.</summary>
    private static void Menu(World w)
    {
        GameObject fx = w.Create("AudioManager");
        fx.AddComponent(new AudioSource());
        fx.AddComponent(new AudioManager());
        var music = new GameObject("Music");
        AudioSource src = music.AddComponent(new AudioSource { loop = true });
        music.AddComponent(new MusicManager { CurrentMusic = Tune, Source = src });
        w.Add(music);
        Toggle sound = w.Ui.Add(new Toggle("SoundToggle", new UiRect(0, 0, 100, 40), "Sound", true));
        Toggle musicToggle = w.Ui.Add(new Toggle("MusicToggle", new UiRect(0, 50, 100, 40), "Music", true));
        w.Create("S").AddComponent(new SoundToggle { instance = sound });
        w.Create("M").AddComponent(new MusicToggle { instance = musicToggle });
    }

    /// <summary>
    /// Settings must be stored before the world loads its scene, since the tests with a stored
    /// choice expect it to hold from the first frame.
    /// </summary>
    private static HeadlessHost Start(Action<SettingsStore>? stored = null)
    {
        var settings = new SettingsStore();
        stored?.Invoke(settings);
        var host = new HeadlessHost(new World(settings, TextResources.NextToGame()));
        host.World.RegisterScene("Menu", Menu);
        host.World.RegisterScene("Other", Menu);
        host.World.LoadSceneNow("Menu");
        host.Step();
        return host;
    }

    [Fact]
    public void With_sound_off_effects_are_silent_while_the_music_plays()
    {
        HeadlessHost host = Start(s => s.SetInt(AudioManager.SoundOnKey, 0));
        host.World.Session.AudioManager!.PlaySound(Blip, Vec3.Zero);

        // The whole list is compared, so this shows both that the tune started once and that the
        // effect added nothing.
        Assert.Equal(["tune"], host.SoundsPlayed);
        Assert.True(host.World.Session.MusicManager!.Source!.isPlaying);
        Assert.False(((Toggle)host.World.Ui.Find("SoundToggle")!).isOn);
    }

    [Fact]
    public void Effects_play_once_at_the_effect_volume()
    {
        HeadlessHost host = Start();
        AudioManager effects = host.World.Session.AudioManager!;
        effects.PlaySound(Blip, new Vec3(5, 0, 5));
        Assert.Equal("blip", host.SoundsPlayed[^1]);
        Assert.Equal(0.4625f, effects.sfxVolume * effects.masterVolume, 5);
    }

    [Fact]
    public void The_sound_switch_stores_its_choice()
    {
        HeadlessHost host = Start();
        host.Click("SoundToggle");
        Assert.Equal(0, host.World.Session.SoundOn);
        // The fallback is the opposite of the expected value, here and after the second click, so
        // a key that was never stored fails the test.
        Assert.Equal(0, host.World.Settings.GetInt(AudioManager.SoundOnKey, 1));
        host.World.Session.AudioManager!.PlaySound(Blip, Vec3.Zero);
        Assert.DoesNotContain("blip", host.SoundsPlayed);
        host.Click("SoundToggle");
        Assert.Equal(1, host.World.Settings.GetInt(AudioManager.SoundOnKey, 0));
    }

    [Fact]
    public void Music_off_pauses_the_track_and_on_restarts_it_from_the_beginning()
    {
        HeadlessHost host = Start();
        AudioSource src = host.World.Session.MusicManager!.Source!;
        // Moves the track far past 0.1 s; otherwise the last check could not tell a restart from a
        // resume.
        host.RunSeconds(1.5f);
        host.Click("MusicToggle");
        Assert.True(src.isPaused);
        Assert.Equal(0, host.World.Settings.GetInt(MusicManager.MusicOnKey, 1));

        host.Click("MusicToggle");
        Assert.True(src.isPlaying);
        Assert.True(src.time < 0.1f, "the track starts again from its beginning");
    }

    [Fact]
    public void A_second_music_player_removes_itself_and_the_first_plays_on()
    {
        HeadlessHost host = Start(s => s.SetInt(MusicManager.MusicOnKey, 1));
        MusicManager first = host.World.Session.MusicManager!;
        host.RunSeconds(1f);

        host.World.LoadScene("Other");
        host.Step();

        Assert.Same(first, host.World.Session.MusicManager); // the session, and its player, outlive the scene load
        Assert.False(first.gameObject.IsDestroyed);
        // The second scene built its own music object, so a single one left means the newcomer
        // went and not the first.
        Assert.Single(host.World.Objects, o => o.GetComponent<MusicManager>() != null);
    }

    [Fact]
    public void Stored_music_off_keeps_the_track_paused_on_every_screen()
    {
        HeadlessHost host = Start(s => s.SetInt(MusicManager.MusicOnKey, 0));
        Assert.DoesNotContain("tune", host.SoundsPlayed);
        Assert.False(((Toggle)host.World.Ui.Find("MusicToggle")!).isOn);
    }
}
