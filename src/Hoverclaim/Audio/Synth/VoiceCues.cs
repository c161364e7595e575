namespace Hoverclaim.Audio.Synth;

/// <summary>
/// The spoken-style cue of each pick-up kind: a syllable or two of formant voice with its own
/// vowels and pitch shape, so that each kind is known by ear.
/// </summary>
internal static class VoiceCues
{
    /// <summary>"Speed up": hiss, a bright "ee", then a higher, rising "up".</summary>
    public static float[] Accelerate(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 220f, Vowel.I, 0f, 0f),
        new(0.02f, 220f, Vowel.I, 0f, 0.9f),
        new(0.08f, 230f, Vowel.I, 0f, 0.7f),
        new(0.10f, 240f, Vowel.I, 1f, 0f),
        new(0.22f, 260f, Vowel.I, 1f, 0f),
        new(0.25f, 270f, Vowel.E, 0.1f, 0f),
        new(0.28f, 300f, Vowel.A, 1f, 0f),
        new(0.42f, 380f, Vowel.A, 1f, 0f),
        new(0.46f, 400f, Vowel.U, 0f, 0f),
    ], seed: 31, sampleRate);

    /// <summary>"Slow": hiss, then a long "oh" that sinks to "oo".</summary>
    public static float[] Slow(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 200f, Vowel.O, 0f, 0f),
        new(0.02f, 200f, Vowel.O, 0f, 0.9f),
        new(0.09f, 200f, Vowel.O, 0f, 0.6f),
        new(0.12f, 195f, Vowel.E, 0.8f, 0f),
        new(0.18f, 190f, Vowel.O, 1f, 0f),
        new(0.45f, 140f, Vowel.O, 1f, 0f),
        new(0.60f, 110f, Vowel.U, 0.8f, 0f),
        new(0.68f, 100f, Vowel.U, 0f, 0f),
    ], seed: 32, sampleRate);

    /// <summary>"One up": a gliding "wuh", a short hum, then a high "up".</summary>
    public static float[] Life(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 230f, Vowel.U, 0f, 0f),
        new(0.03f, 230f, Vowel.U, 1f, 0f),
        new(0.14f, 250f, Vowel.A, 1f, 0f),
        new(0.18f, 255f, Vowel.M, 0.7f, 0f),
        new(0.22f, 260f, Vowel.M, 0.6f, 0f),
        new(0.25f, 330f, Vowel.A, 1f, 0f),
        new(0.38f, 420f, Vowel.A, 1f, 0f),
        new(0.42f, 440f, Vowel.U, 0f, 0f),
    ], seed: 33, sampleRate);

    /// <summary>"Bonus": "bo" high, "nus" lower, ending in a hiss.</summary>
    public static float[] Score(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 300f, Vowel.M, 0f, 0f),
        new(0.02f, 300f, Vowel.M, 0.6f, 0f),
        new(0.05f, 300f, Vowel.O, 1f, 0f),
        new(0.17f, 290f, Vowel.O, 1f, 0f),
        new(0.21f, 250f, Vowel.M, 0.7f, 0f),
        new(0.24f, 230f, Vowel.A, 1f, 0f),
        new(0.34f, 210f, Vowel.U, 1f, 0f),
        new(0.37f, 200f, Vowel.U, 0f, 0.8f),
        new(0.46f, 200f, Vowel.U, 0f, 0.6f),
        new(0.48f, 200f, Vowel.U, 0f, 0f),
    ], seed: 34, sampleRate);

    /// <summary>"Time": a sharp "t", an "ah" gliding to "ee", and a closing hum.</summary>
    public static float[] Time(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 260f, Vowel.A, 0f, 0f),
        new(0.005f, 260f, Vowel.A, 0f, 1f),
        new(0.03f, 260f, Vowel.A, 0f, 0.3f),
        new(0.04f, 260f, Vowel.A, 1f, 0f),
        new(0.20f, 250f, Vowel.A, 1f, 0f),
        new(0.32f, 230f, Vowel.I, 1f, 0f),
        new(0.36f, 220f, Vowel.M, 0.7f, 0f),
        new(0.46f, 200f, Vowel.M, 0.5f, 0f),
        new(0.50f, 200f, Vowel.M, 0f, 0f),
    ], seed: 35, sampleRate);

    /// <summary>"Huh?": a breathy onset and a questioning rise.</summary>
    public static float[] Random(int sampleRate) => FormantVoice.Render(
    [
        new(0.00f, 170f, Vowel.A, 0f, 0f),
        new(0.04f, 170f, Vowel.A, 0.2f, 0.4f),
        new(0.08f, 175f, Vowel.A, 1f, 0f),
        new(0.20f, 220f, Vowel.A, 1f, 0f),
        new(0.36f, 340f, Vowel.E, 1f, 0f),
        new(0.42f, 360f, Vowel.E, 0f, 0f),
    ], seed: 36, sampleRate);
}
