using System.Diagnostics.CodeAnalysis;
using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// Every sound of the game, synthesised at start-up: the effects, the two effect loops, the
/// pick-up voice cues, the level-complete jingle and the music loop. Clips are normalised
/// (peak at most -1 dBFS, no DC) and named as in <see cref="SoundNames"/>.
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

    public AudioClip Music => this[SoundNames.Music];

    public AudioClip this[string name] =>
        byName.TryGetValue(name, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>
    /// Renders every clip. The clips are independent, so they render side by side on the thread
    /// pool; each has its own noise seed, so the result does not depend on the scheduling.
    /// </summary>
    public static SoundLibrary Build(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Recipe[] recipes = Recipes();
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i =>
        {
            Recipe recipe = recipes[i];
            float[] samples = recipe.Render(sampleRate);
            ClipNormaliser.Normalise(samples, recipe.Loop, recipe.Level);
            clips[i] = new AudioClip(recipe.Name, samples, sampleRate);
        });
        return new SoundLibrary(clips);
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

    private readonly record struct Recipe(string Name, Func<int, float[]> Render, bool Loop = false, float Level = 1f);
}
