using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>What every scene carries: the fader with its curtain, the effect player and the music player.</summary>
public static class SceneServices
{
    /// <summary>The music sits below the effects so they stay clear over it.</summary>
    public const float MusicVolume = 0.45f;

    public static SceneFader AddFader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Image curtain = world.Ui.Top.Add(new Image("Curtain", new UiRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), Color.Black) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch });
        return world.Create("SceneFader").AddComponent(new SceneFader { Img = curtain, StartClear = !world.Session.FadeIn });
    }

    public static void AddAudio(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject effects = world.Create("AudioManager");
        effects.AddComponent(new AudioSource());
        effects.AddComponent(new AudioManager());

        var music = new GameObject("MusicManager");
        AudioSource source = music.AddComponent(new AudioSource { loop = true, music = true, volume = MusicVolume });
        music.AddComponent(new MusicManager { CurrentMusic = world.Session.Sounds.Music, Source = source });
        world.Add(music);
    }

    /// <summary>The sound and music switches, bound to their stored choices.</summary>
    public static void AddSoundSwitches(World world, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(world);
        Toggle sound = world.Ui.Add(new Toggle("SoundToggle", new UiRect(x, y, 180, 44), "Sound", isOn: true));
        Toggle music = world.Ui.Add(new Toggle("MusicToggle", new UiRect(x, y + 54, 180, 44), "Music", isOn: true));
        world.Create("SoundSwitch").AddComponent(new SoundToggle { instance = sound });
        world.Create("MusicSwitch").AddComponent(new MusicToggle { instance = music });
    }
}
