using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>What every scene carries: the fader with its curtain, the effect player and the music player.</summary>
public static class SceneServices
{
    private static SoundLibrary? sounds;

    /// <summary>
    /// Every clip of the game: the library a host chose with <see cref="UseSounds"/>, else one made on
    /// first use (well under a fifth of a second), as headless runs and tests do.
    /// </summary>
    public static SoundLibrary Sounds => sounds ??= SoundLibrary.Build();

    /// <summary>The library scenes take their clips from, set before the first scene is built (a host renders it in the background).</summary>
    public static void UseSounds(SoundLibrary library) => sounds = library ?? throw new ArgumentNullException(nameof(library));

    /// <summary>The music sits below the effects so they stay clear over it.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>Whether scenes open with a fade-in; a benchmark run opens them clear. Set as the scenes are registered.</summary>
    public static bool FadeIn { get; set; } = true;

    public static SceneFader AddFader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Image curtain = world.Ui.Top.Add(new Image("Curtain", new UiRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), Color.Black));
        return world.Create("SceneFader").AddComponent(new SceneFader { Img = curtain, StartClear = !FadeIn });
    }

    public static void AddAudio(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject effects = world.Create("AudioManager");
        effects.AddComponent(new AudioSource());
        effects.AddComponent(new AudioManager());

        var music = new GameObject("MusicManager");
        AudioSource source = music.AddComponent(new AudioSource { loop = true, volume = MusicVolume });
        music.AddComponent(new MusicManager { CurrentMusic = Sounds.Music, Source = source });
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
