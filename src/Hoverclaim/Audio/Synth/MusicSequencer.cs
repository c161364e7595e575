using System.Globalization;
using System.Runtime.CompilerServices;
using Hoverclaim.Platform;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// A step sequencer: tracks of notes on a grid of equal steps, each track with its own
/// <see cref="Instrument"/>, mixed into one block. Rendered as a loop, notes that ring past the
/// end carry on from the start, exactly as they would when the music plays round again.
/// </summary>
public sealed class MusicSequencer
{
    private const float Gate = 0.9f;

    private readonly List<Instrument> instruments = [];
    private readonly List<List<NoteEvent>> notes = [];

    public MusicSequencer(int steps, int samplesPerStep, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samplesPerStep);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Steps = steps;
        SamplesPerStep = samplesPerStep;
        SampleRate = sampleRate;
    }

    public int Steps { get; }

    public int SamplesPerStep { get; }

    public int SampleRate { get; }

    /// <summary>Length of the rendered block in samples.</summary>
    public int Length => Steps * SamplesPerStep;

    /// <summary>Adds a track and returns its index.</summary>
    public int AddTrack(Instrument instrument)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        instruments.Add(instrument);
        notes.Add([]);
        return instruments.Count - 1;
    }

    public void AddNote(int track, int step, float length, int midi, float velocity = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(step, Steps);
        notes[track].Add(new NoteEvent(step, length, midi, velocity));
    }

    /// <summary>
    /// Adds notes written one token per step from <paramref name="startStep"/>: a note name such as
    /// "C4", "F#3" or "Bb5"; "-" holds the note before; "." is a rest; "x" and "X" are soft and
    /// accented hits of <paramref name="hitNote"/>; "|" marks a bar and takes no step.
    /// </summary>
    public void AddPattern(int track, int startStep, string pattern, int hitNote = 60, float velocity = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        int step = startStep;
        int heldMidi = -1;
        int heldStart = 0;
        float heldVelocity = 0f;
        foreach (string token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            if (token != "-")
            {
                Flush();
                switch (token)
                {
                    case ".":
                        break;
                    case "x":
                        Hold(hitNote, 0.55f);
                        break;
                    case "X":
                        Hold(hitNote, 1f);
                        break;
                    default:
                        Hold(ParseNote(token), 1f);
                        break;
                }
            }

            step++;
        }

        Flush();

        void Hold(int midi, float accent)
        {
            heldMidi = midi;
            heldStart = step;
            heldVelocity = accent * velocity;
        }

        void Flush()
        {
            if (heldMidi >= 0)
            {
                AddNote(track, heldStart, step - heldStart, heldMidi, heldVelocity);
                heldMidi = -1;
            }
        }
    }

    /// <summary>MIDI number of a note name: letter, optional '#' or 'b', octave ("A4" = 69).</summary>
    public static int ParseNote(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: '{name}'."),
        };
        int at = 1;
        while (at < name.Length && (name[at] == '#' || name[at] == 'b'))
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }

        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"Not a note: '{name}'.");
        }

        return ((octave + 1) * 12) + semitone;
    }

    /// <summary>
    /// Mixes every track. With <paramref name="loop"/> tails wrap to the start; without it they
    /// are cut at the end, so leave room for them.
    /// </summary>
    /// <remarks>
    /// A song repeats the same few notes many times, so each distinct note (track, pitch and
    /// length) is synthesised once, side by side on the thread pool, and then mixed in at every
    /// place it is played with its velocity as gain, like a sampler. Drums thus hit identically.
    /// </remarks>
    public float[] Render(bool loop = true)
    {
        var keys = new List<NoteKey>();
        var slots = new Dictionary<NoteKey, int>();
        for (int t = 0; t < notes.Count; t++)
        {
            foreach (NoteEvent note in notes[t])
            {
                var key = new NoteKey(t, note.Midi, GateSamples(note));
                if (slots.TryAdd(key, keys.Count))
                {
                    keys.Add(key);
                }
            }
        }

        var sounds = new float[keys.Count][];
        Parallel.For(0, keys.Count, k => sounds[k] = RenderNote(instruments[keys[k].Track], keys[k].Midi, keys[k].Gate));

        var mix = new float[Length];
        for (int t = 0; t < notes.Count; t++)
        {
            Instrument instrument = instruments[t];
            bool echo = instrument.EchoSteps > 0 && instrument.EchoFeedback > 0f;
            float[] target = echo ? new float[Length] : mix;
            foreach (NoteEvent note in notes[t])
            {
                float[] sound = sounds[slots[new NoteKey(t, note.Midi, GateSamples(note))]];
                SampleMixer.Add(target, sound, note.Step * SamplesPerStep, note.Velocity, loop);
            }

            if (echo)
            {
                AddEcho(target, instrument.EchoSteps * SamplesPerStep, instrument.EchoFeedback, loop);
                SampleMixer.Add(mix, target, 0, 1f, wrap: false);
            }
        }

        return mix;
    }

    private int GateSamples(NoteEvent note) => Math.Max(1, (int)(note.Length * Gate * SamplesPerStep));

    /// <summary>One note held for <paramref name="gate"/> samples, followed by its release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] RenderNote(Instrument ins, int midi, int gate)
    {
        float rate = SampleRate;
        int release = Math.Max(1, (int)(ins.Release * rate));
        int total = gate + release;

        // Everything the sample loop reads lives in locals, so nothing is fetched from the heap per sample.
        Waveform wave = ins.Wave;
        float duty = ins.Duty;
        int attack = Math.Max(1, (int)(ins.Attack * rate));
        float inverseAttack = 1f / attack;
        float inverseRelease = 1f / release;
        float baseStep = Oscillator.MidiToHertz(midi) / rate;
        float decayFactor = MathF.Exp(-1f / (MathF.Max(ins.Decay, 1e-4f) * rate));
        float dropFactor = MathF.Exp(-1f / (MathF.Max(ins.PitchDropTime, 1e-4f) * rate));
        float dropOctaves = ins.PitchDrop / 12f;
        float sustain = ins.SustainLevel;
        float gain = ins.Gain;
        float vibratoDepth = ins.VibratoDepth;
        int vibratoStart = (int)(ins.VibratoDelay * rate);
        float vibratoStep = ins.VibratoRate / rate;
        float vibratoFadeIn = 1f / (0.15f * rate);
        bool lowPassOn = ins.LowPass > 0f;
        bool highPassOn = ins.HighPass > 0f;
        float lowPassCoefficient = lowPassOn ? 1f - MathF.Exp(-MathF.Tau * ins.LowPass / rate) : 1f;
        float highPassCoefficient = highPassOn ? 1f - MathF.Exp(-MathF.Tau * ins.HighPass / rate) : 0f;
        var random = new SynthRandom(ins.Seed ^ (uint)(midi << 16));

        var output = new float[total];
        float excess = 1f;
        float drop = 1f;
        float phase = 0f;
        float vibratoPhase = 0f;
        float lowState = 0f;
        float highState = 0f;
        for (int i = 0; i < total; i++)
        {
            float phaseStep = baseStep;
            if (dropOctaves != 0f)
            {
                phaseStep *= MathF.Pow(2f, dropOctaves * drop);
                drop *= dropFactor;
            }

            if (vibratoDepth > 0f && i > vibratoStart)
            {
                float depth = vibratoDepth * MathF.Min(1f, (i - vibratoStart) * vibratoFadeIn);
                phaseStep *= 1f + (depth * MathF.Sin(vibratoPhase * MathF.Tau));
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f)
                {
                    vibratoPhase -= 1f;
                }
            }

            phaseStep = MathF.Min(phaseStep, 0.45f);
            phase += phaseStep;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            float sample = wave switch
            {
                Waveform.Square => Oscillator.Square(phase, phaseStep, duty),
                Waveform.Saw => Oscillator.Saw(phase, phaseStep),
                Waveform.Sine => Oscillator.Sine(phase),
                Waveform.Triangle => Oscillator.Triangle(phase),
                _ => random.NextSigned(),
            };

            if (lowPassOn)
            {
                lowState += lowPassCoefficient * (sample - lowState);
                sample = lowState;
            }

            if (highPassOn)
            {
                highState += highPassCoefficient * (sample - highState);
                sample -= highState;
            }

            float envelope;
            if (i < attack)
            {
                envelope = i * inverseAttack;
            }
            else
            {
                envelope = sustain + ((1f - sustain) * excess);
                excess *= decayFactor;
            }

            if (i >= gate)
            {
                envelope *= 1f - ((i - gate) * inverseRelease);
            }

            output[i] = sample * envelope * gain;
        }

        return output;
    }

    /// <summary>
    /// Feedback echo. On a loop the delay line runs round twice, so the echoes of the last bars
    /// sound over the first bars as they do when the music repeats.
    /// </summary>
    private static void AddEcho(float[] track, int delay, float feedback, bool loop)
    {
        int n = track.Length;
        if (delay >= n)
        {
            return;
        }

        var dry = (float[])track.Clone();
        for (int i = delay; i < n; i++)
        {
            track[i] = dry[i] + (feedback * track[i - delay]);
        }

        if (!loop)
        {
            return;
        }

        for (int i = 0; i < delay; i++)
        {
            track[i] = dry[i] + (feedback * track[i - delay + n]);
        }

        for (int i = delay; i < n; i++)
        {
            track[i] = dry[i] + (feedback * track[i - delay]);
        }
    }

    private readonly record struct NoteKey(int Track, int Midi, int Gate);
}
