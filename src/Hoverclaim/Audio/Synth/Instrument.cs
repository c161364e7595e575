namespace Hoverclaim.Audio.Synth;

/// <summary>How one track of the <see cref="MusicSequencer"/> sounds.</summary>
public sealed record Instrument
{
    /// <summary>Noise here is plain white noise, for drums.</summary>
    public Waveform Wave { get; init; } = Waveform.Square;

    public float Duty { get; init; } = 0.5f;

    /// <summary>Seconds from silence to the peak.</summary>
    public float Attack { get; init; } = 0.004f;

    /// <summary>Time constant in seconds of the fall from the peak towards <see cref="SustainLevel"/>.</summary>
    public float Decay { get; init; } = 0.1f;

    /// <summary>Level held while the note is down, 0 to 1.</summary>
    public float SustainLevel { get; init; } = 0.7f;

    /// <summary>Seconds from the end of the note to silence.</summary>
    public float Release { get; init; } = 0.05f;

    public float Gain { get; init; } = 1f;

    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Seconds into a note before the vibrato sets in.</summary>
    public float VibratoDelay { get; init; } = 0.12f;

    /// <summary>Semitones above the note at its start, falling away (a drum's thump); 0 = none.</summary>
    public float PitchDrop { get; init; }

    /// <summary>Time constant in seconds of the pitch fall.</summary>
    public float PitchDropTime { get; init; } = 0.03f;

    /// <summary>One-pole low-pass in hertz; 0 = off.</summary>
    public float LowPass { get; init; }

    /// <summary>One-pole high-pass in hertz; 0 = off.</summary>
    public float HighPass { get; init; }

    /// <summary>Echo delay in sequencer steps; 0 = no echo.</summary>
    public int EchoSteps { get; init; }

    /// <summary>Level of each echo against the one before, below 1.</summary>
    public float EchoFeedback { get; init; }

    public uint Seed { get; init; } = 1;
}
