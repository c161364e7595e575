using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Hoverclaim.Platform;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// Every sound of the game, synthesised at start-up: the effects, the two effect loops, the
/// pick-up voice cues, the level-complete jingle and the music loop. Clips are normalised
/// (peak at most -1 dBFS, no DC), kept as 16-bit samples and named as in <see cref="SoundNames"/>.
/// Every clip exists from the start; <see cref="RenderInBackground"/> fills them in while the game
/// starts, each as soon as it is made.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> byName;

    private SoundLibrary(AudioClip[] clips)
    {
        Clips = clips;
        byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (AudioClip clip in clips)
        {
            byName.Add(clip.Name, clip);
        }
    }

    /// <summary>All clips, music first.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Completes when no more samples will arrive: every clip is made, or none is being made.</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    public AudioClip Music => this[SoundNames.Music];

    public AudioClip this[string name] =>
        byName.TryGetValue(name, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>
    /// The library every game in this process takes unless its host chose one: made on first use (well
    /// under a fifth of a second), as headless runs and tests do, and never changed after.
    /// </summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    private static readonly Lazy<SoundLibrary> SharedLibrary = new(() => Build());

    /// <summary>
    /// Renders every clip before it returns. The clips are independent, so they render side by side
    /// on the thread pool; each has its own noise seed, so the result does not depend on the scheduling.
    /// </summary>
    public static SoundLibrary Build(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Recipe[] recipes = Recipes();
        var library = Named(recipes, sampleRate);
        Parallel.For(0, recipes.Length, i => library.Render(recipes[i], sampleRate));
        return library;
    }

    /// <summary>
    /// Returns at once with every clip named and still empty, and renders them on the thread pool,
    /// the music first (it takes longest); each clip is playable as soon as its own samples are made.
    /// A clip that fails to render stays silent and says so in the log. <paramref name="finished"/>
    /// runs on the rendering thread once all are made (the host uses it to give back the memory the
    /// synthesis used).
    /// </summary>
    public static SoundLibrary RenderInBackground(int sampleRate = AudioClip.DefaultSampleRate, Action<TimeSpan>? finished = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Recipe[] recipes = Recipes();
        var library = Named(recipes, sampleRate);
        library.Finished = Task.Run(() =>
        {
            long started = Stopwatch.GetTimestamp();
            Parallel.For(0, recipes.Length, i =>
            {
                try
                {
                    library.Render(recipes[i], sampleRate);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error($"the sound '{recipes[i].Name}' could not be made ({e.Message}); it stays silent");
                }
            });
            finished?.Invoke(Stopwatch.GetElapsedTime(started));
        });
        return library;
    }

    /// <summary>Every clip named and none ever made: for runs that play no sound, so that they do not pay for it.</summary>
    public static SoundLibrary Unrendered(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return Named(Recipes(), sampleRate);
    }

    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip) => byName.TryGetValue(name, out clip);

    /// <summary>True for clips made to play on a looping source; their end flows into their start.</summary>
    public static bool IsLoop(string name)
    {
        foreach (string loop in SoundNames.Loops)
        {
            if (loop == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes every clip into <paramref name="directory"/> as NAME.wav.</summary>
    public void ExportWav(string directory) => WavWriter.WriteAll(directory, Clips);

    // Levels set the loudness of each clip against the others: frequent or continuous
    // sounds sit lower, so that they do not tire the ear or cover the important ones.
    private static Recipe[] Recipes() =>
    [
        new(SoundNames.Music, ThemeMusic.Loop, Loop: true),
        new(SoundNames.Fill, SoundPresets.Fill),
        new(SoundNames.EarnStar, SoundPresets.EarnStar),
        new(SoundNames.HitWall, SoundPresets.HitWall, Level: 0.55f),
        new(SoundNames.Hit, SoundPresets.Hit, Level: 0.6f),
        new(SoundNames.BonusExplode, SoundPresets.BonusExplode, Level: 0.8f),
        new(SoundNames.WayDestroyed, SoundPresets.WayDestroyed, Level: 0.9f),
        new(SoundNames.PlayerCollision, SoundPresets.PlayerCollision, Level: 0.9f),
        new(SoundNames.PlayerExplode, SoundPresets.PlayerExplode),
        new(SoundNames.Rotor, LoopSounds.Rotor, Loop: true, Level: 0.5f),
        new(SoundNames.Ticking, LoopSounds.Ticking, Loop: true, Level: 0.7f),
        new(SoundNames.LevelComplete, ThemeMusic.LevelComplete),
        new(SoundNames.AddBonus, SoundPresets.AddBonus, Level: 0.7f),
        new(SoundNames.Apply, SoundPresets.Apply, Level: 0.8f),
        new(SoundNames.AddPlayerSlow, SoundPresets.AddPlayerSlow, Level: 0.85f),
        new(SoundNames.BombExplode, SoundPresets.BombExplode),
        new(SoundNames.HeavyBallDestroyWall, SoundPresets.HeavyBallDestroyWall, Level: 0.9f),
        new(SoundNames.SuperBallDestroyWall, SoundPresets.SuperBallDestroyWall, Level: 0.85f),
        new(SoundNames.HarvesterCut, SoundPresets.HarvesterCut, Level: 0.8f),
        new(SoundNames.HarvesterHit, SoundPresets.HarvesterHit, Level: 0.8f),
        new(SoundNames.VoiceAccelerate, VoiceCues.Accelerate),
        new(SoundNames.VoiceSlow, VoiceCues.Slow),
        new(SoundNames.VoiceLife, VoiceCues.Life),
        new(SoundNames.VoiceScore, VoiceCues.Score),
        new(SoundNames.VoiceTime, VoiceCues.Time),
        new(SoundNames.VoiceRandom, VoiceCues.Random),
        new(SoundNames.Fireworks[0], SoundPresets.FireworkCrack),
        new(SoundNames.Fireworks[1], SoundPresets.FireworkCrackle, Level: 0.9f),
        new(SoundNames.Fireworks[2], SoundPresets.FireworkBoom),
    ];

    private static SoundLibrary Named(Recipe[] recipes, int sampleRate)
    {
        var clips = new AudioClip[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            clips[i] = AudioClip.Pending(recipes[i].Name, sampleRate);
        }

        return new SoundLibrary(clips);
    }

    /// <summary>The clip <paramref name="name"/> as the synthesiser makes it, normalised, before it is rounded to 16 bits.</summary>
    internal static float[] RenderFloat(string name, int sampleRate = AudioClip.DefaultSampleRate)
    {
        foreach (Recipe recipe in Recipes())
        {
            if (recipe.Name == name)
            {
                return Normalised(recipe, sampleRate);
            }
        }

        throw new KeyNotFoundException($"No sound named '{name}'.");
    }

    private static float[] Normalised(Recipe recipe, int sampleRate)
    {
        float[] samples = recipe.Render(sampleRate);
        ClipNormaliser.Normalise(samples, recipe.Loop, recipe.Level);
        return samples;
    }

    private void Render(Recipe recipe, int sampleRate) => this[recipe.Name].Fill(AudioClip.ToPcm(Normalised(recipe, sampleRate)));

    private readonly record struct Recipe(string Name, Func<int, float[]> Render, bool Loop = false, float Level = 1f);
}
