namespace Hoverclaim.Audio.Synth;

/// <summary>
/// Parameters of one synthesised effect in the style of the classic arcade effect generators,
/// but in physical units: seconds, hertz and octaves per second. Presets are written with
/// object initialisers and varied with <c>with</c>.
/// </summary>
public sealed record SfxParams
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>Square wave: fraction of the period spent high, 0.05 to 0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Change of <see cref="Duty"/> per second.</summary>
    public float DutySweep { get; init; }

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack { get; init; }

    /// <summary>Seconds held at full level.</summary>
    public float Sustain { get; init; } = 0.1f;

    /// <summary>Extra level at the start of the sustain (0 to 1), fading away over the sustain.</summary>
    public float Punch { get; init; }

    /// <summary>Seconds from full level to silence.</summary>
    public float Decay { get; init; } = 0.2f;

    /// <summary>Shape of the decay: 1 is a straight line, larger values drop faster at first.</summary>
    public float DecayCurve { get; init; } = 1f;

    /// <summary>Hertz at the start (for noise: how fast the noise changes, 32 values per period).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>The slide never takes the pitch below this, in hertz.</summary>
    public float MinFrequency { get; init; } = 20f;

    /// <summary>Pitch change in octaves per second (negative slides down).</summary>
    public float Slide { get; init; }

    /// <summary>Change of <see cref="Slide"/> in octaves per second, per second.</summary>
    public float DeltaSlide { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency (0.05 = ±5 %).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Vibrato rate in hertz.</summary>
    public float VibratoSpeed { get; init; }

    /// <summary>Seconds after the start (or each repeat) when the pitch jumps by <see cref="ArpeggioRatio"/>; 0 = never.</summary>
    public float ArpeggioTime { get; init; }

    /// <summary>Frequency ratio of the arpeggio jump (1.5 = a fifth up, 0.5 = an octave down).</summary>
    public float ArpeggioRatio { get; init; } = 1f;

    /// <summary>Resonant low-pass cutoff in hertz; 0 = off.</summary>
    public float LowPassCutoff { get; init; }

    /// <summary>Low-pass cutoff change in octaves per second.</summary>
    public float LowPassSweep { get; init; }

    /// <summary>Low-pass resonance, 0 (flat) to 1 (ringing).</summary>
    public float LowPassResonance { get; init; }

    /// <summary>High-pass cutoff in hertz; 0 = off.</summary>
    public float HighPassCutoff { get; init; }

    /// <summary>High-pass cutoff change in octaves per second.</summary>
    public float HighPassSweep { get; init; }

    /// <summary>Seconds after which pitch, slide and arpeggio start over; 0 = never.</summary>
    public float RepeatTime { get; init; }

    /// <summary>Overall level, 0 to 1.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Seed of the noise generator.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Total length in seconds (attack, sustain and decay, with the short edges the synth enforces).</summary>
    public float Duration =>
        MathF.Max(Attack, SfxSynth.MinimumAttack) + MathF.Max(Sustain, 0f) + MathF.Max(Decay, SfxSynth.MinimumDecay);
}
