namespace Hoverclaim.Audio.Synth;

/// <summary>
/// The designed one-shot effects: each is one or a few synthesised layers, started together or
/// a little apart.
/// </summary>
internal static class SoundPresets
{
    /// <summary>Capture: a rising sweep that blooms into a sparkle.</summary>
    public static float[] Fill(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.35f, DutySweep = -0.6f, Frequency = 262f, Slide = 4f, Sustain = 0.12f, Decay = 0.22f, LowPassCutoff = 5000f }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Triangle, Frequency = 1047f, ArpeggioTime = 0.07f, ArpeggioRatio = 1.26f, Sustain = 0.1f, Decay = 0.3f, DecayCurve = 1.5f }, 0.7f, 0.12f),
        (new SfxParams { Wave = Waveform.Square, Duty = 0.25f, Frequency = 1568f, Sustain = 0.03f, Decay = 0.2f, DecayCurve = 2f }, 0.25f, 0.19f));

    /// <summary>Star lands: a classic two-tone coin.</summary>
    public static float[] EarnStar(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.5f, Frequency = 988f, ArpeggioTime = 0.07f, ArpeggioRatio = 1.335f, Sustain = 0.06f, Punch = 0.3f, Decay = 0.38f, DecayCurve = 1.5f }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Sine, Frequency = 1976f, ArpeggioTime = 0.07f, ArpeggioRatio = 1.335f, Sustain = 0.04f, Decay = 0.3f, DecayCurve = 2f }, 0.3f, 0f));

    /// <summary>Ball off a wall: a soft, short knock; it plays often.</summary>
    public static float[] HitWall(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Triangle, Frequency = 440f, Slide = -5f, Sustain = 0f, Decay = 0.08f, DecayCurve = 2f }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 3000f, Sustain = 0f, Decay = 0.012f, LowPassCutoff = 4000f, Seed = 3 }, 0.35f, 0f));

    /// <summary>Ball on ball: a bright clack.</summary>
    public static float[] Hit(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.3f, Frequency = 900f, Slide = -6f, Sustain = 0f, Decay = 0.06f, DecayCurve = 2f, LowPassCutoff = 5000f }, 0.7f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 5000f, Sustain = 0f, Decay = 0.03f, DecayCurve = 2f, HighPassCutoff = 2000f, Seed = 4 }, 0.6f, 0f));

    /// <summary>A ball destroys a pick-up: a fizzing pop that falls away.</summary>
    public static float[] BonusExplode(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 2200f, Slide = -3f, Sustain = 0.02f, Punch = 0.5f, Decay = 0.28f, DecayCurve = 1.5f, LowPassCutoff = 7000f, LowPassSweep = -3f, Seed = 5 }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Square, Duty = 0.4f, Frequency = 700f, Slide = -4.5f, Sustain = 0.02f, Decay = 0.16f }, 0.4f, 0f));

    /// <summary>Trail destroyed: a buzzing, crackling fizzle.</summary>
    public static float[] WayDestroyed(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 900f, Slide = -1.5f, Sustain = 0.15f, Decay = 0.5f, LowPassCutoff = 4500f, LowPassSweep = -2f, Seed = 6 }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Saw, Frequency = 520f, Slide = -2.5f, VibratoDepth = 0.15f, VibratoSpeed = 28f, Sustain = 0.1f, Decay = 0.45f, LowPassCutoff = 3000f }, 0.45f, 0f));

    /// <summary>Craft hit: a harsh falling zap.</summary>
    public static float[] PlayerCollision(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.5f, DutySweep = -1.2f, Frequency = 760f, Slide = -3.5f, Sustain = 0.05f, Punch = 0.6f, Decay = 0.26f, LowPassCutoff = 6000f }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 3000f, Sustain = 0.02f, Decay = 0.15f, DecayCurve = 1.5f, HighPassCutoff = 1000f, Seed = 7 }, 0.45f, 0f));

    /// <summary>Craft explodes: a long, rolling blast over a deep thump.</summary>
    public static float[] PlayerExplode(int rate) => Drive(
        2.5f,
        Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 320f, Slide = -0.6f, Sustain = 0.15f, Punch = 0.8f, Decay = 1.3f, DecayCurve = 2f, LowPassCutoff = 3200f, LowPassSweep = -1.5f, LowPassResonance = 0.2f, Seed = 8 }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Sine, Frequency = 80f, Slide = -1.2f, Sustain = 0.05f, Decay = 0.6f, DecayCurve = 1.5f }, 0.7f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 2500f, RepeatTime = 0.05f, Slide = -12f, Sustain = 0.2f, Decay = 0.4f, DecayCurve = 2f, HighPassCutoff = 1500f, Seed = 9 }, 0.25f, 0.08f)));

    /// <summary>Bomb explodes: shorter and punchier than the craft.</summary>
    public static float[] BombExplode(int rate) => Drive(
        3f,
        Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 520f, Slide = -1f, Sustain = 0.05f, Punch = 1f, Decay = 0.8f, DecayCurve = 2.5f, LowPassCutoff = 5000f, LowPassSweep = -3f, Seed = 10 }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Sine, Frequency = 110f, Slide = -2f, Sustain = 0.03f, Decay = 0.35f, DecayCurve = 1.5f }, 0.8f, 0f)));

    /// <summary>A pick-up drops in: a falling whistle and a little landing plink.</summary>
    public static float[] AddBonus(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Sine, Frequency = 1700f, Slide = -2.4f, VibratoDepth = 0.02f, VibratoSpeed = 14f, Attack = 0.02f, Sustain = 0.14f, Decay = 0.12f }, 0.7f, 0f),
        (new SfxParams { Wave = Waveform.Triangle, Frequency = 1320f, ArpeggioTime = 0.04f, ArpeggioRatio = 1.5f, Sustain = 0.02f, Decay = 0.14f, DecayCurve = 2f }, 0.8f, 0.26f));

    /// <summary>
    /// A pick-up is collected: a quick rising chime. It starts with the kind's spoken cue, so it keeps
    /// above the voice's pitch and first formant and is over in a tenth of a second or so, leaving the
    /// cue clear; its square is smoothed so the top does not fizz.
    /// </summary>
    public static float[] Apply(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.25f, Frequency = 1175f, Slide = 0.5f, ArpeggioTime = 0.035f, ArpeggioRatio = 1.5f, Sustain = 0.04f, Decay = 0.08f, LowPassCutoff = 6000f }, 0.7f, 0f),
        (new SfxParams { Wave = Waveform.Triangle, Frequency = 2349f, Sustain = 0.02f, Decay = 0.09f, DecayCurve = 2f }, 0.6f, 0.035f));

    /// <summary>The craft is slowed down: a sinking "wah, wah, wah, waaah".</summary>
    public static float[] AddPlayerSlow(int rate)
    {
        var wah = new SfxParams
        {
            Wave = Waveform.Saw,
            Frequency = 392f,
            Attack = 0.01f,
            Sustain = 0.14f,
            Decay = 0.08f,
            LowPassCutoff = 500f,
            LowPassSweep = 5f,
            LowPassResonance = 0.6f,
        };
        return Mix(
            rate,
            (wah, 0.8f, 0f),
            (wah with { Frequency = 370f }, 0.8f, 0.25f),
            (wah with { Frequency = 349f }, 0.8f, 0.5f),
            (wah with { Frequency = 330f, Slide = -0.25f, VibratoDepth = 0.03f, VibratoSpeed = 6f, Sustain = 0.45f, Decay = 0.3f, LowPassSweep = 1.5f }, 0.8f, 0.75f));
    }

    /// <summary>Heavy ball breaks ground: a low crunch with a rumble.</summary>
    public static float[] HeavyBallDestroyWall(int rate) => Drive(
        2f,
        Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 240f, Slide = -0.8f, Sustain = 0.05f, Punch = 0.8f, Decay = 0.45f, DecayCurve = 1.5f, LowPassCutoff = 2600f, LowPassSweep = -2f, Seed = 12 }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Square, Duty = 0.3f, Frequency = 110f, Slide = -2f, Sustain = 0.05f, Decay = 0.22f, LowPassCutoff = 900f }, 0.5f, 0f)));

    /// <summary>Super ball eats ground: a run of quick munching bites.</summary>
    public static float[] SuperBallDestroyWall(int rate)
    {
        var crunch = new SfxParams { Wave = Waveform.Noise, Frequency = 900f, Slide = -5f, Sustain = 0.01f, Decay = 0.05f, DecayCurve = 1.5f, LowPassCutoff = 4500f };
        var chomp = new SfxParams { Wave = Waveform.Square, Duty = 0.4f, Frequency = 300f, Slide = -8f, Sustain = 0.01f, Decay = 0.045f, LowPassCutoff = 2500f };
        const int Bites = 5;
        var layers = new (SfxParams, float, float)[2 * Bites];
        for (int i = 0; i < Bites; i++)
        {
            float delay = i * 0.07f;
            float gain = 1f - (0.12f * i);
            layers[2 * i] = (crunch with { Seed = (uint)(13 + i) }, 0.9f * gain, delay);
            layers[(2 * i) + 1] = (chomp with { Frequency = 300f - (20f * i) }, 0.4f * gain, delay);
        }

        return Mix(rate, layers);
    }

    /// <summary>Harvester cuts ground: a grinding buzz-saw.</summary>
    public static float[] HarvesterCut(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Saw, Frequency = 140f, VibratoDepth = 0.3f, VibratoSpeed = 45f, Attack = 0.01f, Sustain = 0.22f, Decay = 0.15f, LowPassCutoff = 3000f }, 0.8f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 3000f, Attack = 0.01f, Sustain = 0.2f, Decay = 0.15f, HighPassCutoff = 1500f, Seed = 14 }, 0.4f, 0f));

    /// <summary>A ball hits the harvester: a metallic clang of two clashing partials.</summary>
    public static float[] HarvesterHit(int rate) => Mix(
        rate,
        (new SfxParams { Wave = Waveform.Square, Duty = 0.15f, Frequency = 1400f, Sustain = 0f, Decay = 0.35f, DecayCurve = 2.5f, LowPassCutoff = 7000f }, 0.5f, 0f),
        (new SfxParams { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1873f, Sustain = 0f, Decay = 0.3f, DecayCurve = 3f, LowPassCutoff = 7000f }, 0.4f, 0f),
        (new SfxParams { Wave = Waveform.Noise, Frequency = 6000f, Sustain = 0f, Decay = 0.02f, HighPassCutoff = 3000f, Seed = 15 }, 0.5f, 0f));

    /// <summary>Firework: a sharp crack.</summary>
    public static float[] FireworkCrack(int rate) => Drive(
        2.5f,
        Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 1800f, Slide = -1.5f, Sustain = 0.03f, Punch = 1f, Decay = 0.6f, DecayCurve = 2.5f, LowPassCutoff = 8000f, LowPassSweep = -2.5f, Seed = 16 }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Sine, Frequency = 130f, Slide = -1.5f, Sustain = 0.02f, Decay = 0.25f, DecayCurve = 2f }, 0.6f, 0f)));

    /// <summary>Firework: a bang followed by a shower of crackles.</summary>
    public static float[] FireworkCrackle(int rate)
    {
        var bang = new SfxParams { Wave = Waveform.Noise, Frequency = 1000f, Slide = -1f, Sustain = 0.02f, Punch = 0.8f, Decay = 0.35f, DecayCurve = 2.5f, LowPassCutoff = 6000f, LowPassSweep = -3f, Seed = 17 };
        var pop = new SfxParams { Wave = Waveform.Noise, Frequency = 6000f, Sustain = 0f, Decay = 0.015f, HighPassCutoff = 2500f };
        var layers = new (SfxParams, float, float)[17];
        layers[0] = (bang, 1f, 0f);
        var random = new SynthRandom(99);
        for (int i = 1; i < layers.Length; i++)
        {
            float delay = 0.12f + (0.7f * i / layers.Length) + (0.03f * random.NextSigned());
            float gain = 0.55f * (1f - (0.7f * i / layers.Length));
            layers[i] = (pop with { Seed = (uint)(100 + i), Frequency = 5000f + (1500f * random.NextSigned()) }, gain, delay);
        }

        return Mix(rate, layers);
    }

    /// <summary>Firework: a deep, distant boom.</summary>
    public static float[] FireworkBoom(int rate) => Drive(
        2.5f,
        Mix(
        rate,
        (new SfxParams { Wave = Waveform.Noise, Frequency = 420f, Slide = -0.8f, Sustain = 0.05f, Punch = 0.6f, Decay = 1f, DecayCurve = 2f, LowPassCutoff = 2200f, LowPassSweep = -1.5f, Seed = 18 }, 1f, 0f),
        (new SfxParams { Wave = Waveform.Sine, Frequency = 65f, Slide = -0.8f, Sustain = 0.05f, Decay = 0.7f, DecayCurve = 1.5f }, 0.8f, 0f)));

    /// <summary>
    /// Soft saturation: rounds off the first peak of a blast so that, once normalised, the body
    /// of the sound is louder and denser.
    /// </summary>
    private static float[] Drive(float drive, float[] samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        if (peak > 0f)
        {
            float scale = drive / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Tanh(samples[i] * scale);
            }
        }

        return samples;
    }

    /// <summary>Renders each layer and mixes it in after its delay in seconds.</summary>
    private static float[] Mix(int rate, params ReadOnlySpan<(SfxParams Sound, float Gain, float Delay)> layers)
    {
        var rendered = new float[layers.Length][];
        var offsets = new int[layers.Length];
        int length = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            rendered[i] = SfxSynth.Render(layers[i].Sound, rate);
            offsets[i] = (int)(layers[i].Delay * rate);
            length = Math.Max(length, offsets[i] + rendered[i].Length);
        }

        var mix = new float[length];
        for (int i = 0; i < layers.Length; i++)
        {
            SampleMixer.Add(mix, rendered[i], offsets[i], layers[i].Gain, wrap: false);
        }

        return mix;
    }
}
