/*
 * Builds two pieces of music as sample buffers by writing notes into a MusicSequencer and having
 * it render them. Both follow the same order: create the sequencer with a length in steps, add a
 * track per instrument, place patterns and notes by step position, then render. The loop walks its
 * bar tables once, deriving bass and arpeggio from each bar's chord while the lead comes from
 * written-out text; the jingle is written out in full. The lead, bass, kick and snare definitions
 * serve both pieces, so a change to one is heard in both.
 */
namespace Hoverclaim.Audio.Synth;

/// <summary>
/// The game's music: an upbeat loop in A minor at 126 beats a minute, sixteen bars of
/// sixteenth-note steps (about 30.5 s), and the level-complete jingle on the same instruments.
/// </summary>
internal static class ThemeMusic
{
    private const int StepsPerBar = 16;
    private const int Bars = 16;

    // 126 beats a minute at 44.1 kHz: a whole number of samples per sixteenth note.
    private const float StepSeconds = 60f / 126f / 4f;

    // One chord per bar: A-section twice, then a lift through the relative major.
    private static readonly string[] chords =
    [
        "Am", "F", "C", "G", "Am", "F", "C", "G",
        "F", "G", "Em", "Am", "Dm", "Em", "F", "G",
    ];

    /// <summary>
    /// Indexed by bar together with the chord table, so both need at least Bars entries or the loop
    /// runs off the end. Each string has sixteen space-separated tokens, one per step, and so fills
    /// its bar exactly.
    /// </summary>
    private static readonly string[] melody =
    [
        "A4 - C5 - E5 - - - D5 - C5 - D5 - E5 -",
        "F5 - - - E5 - C5 - A4 - - - C5 - - -",
        "G4 - C5 - E5 - - - G5 - E5 - D5 - C5 -",
        "D5 - - - B4 - - - G4 - A4 - B4 - D5 -",
        "A4 - C5 - E5 - - - A5 - G5 - E5 - G5 -",
        "A5 - - - G5 - F5 - E5 - - - C5 - - -",
        "E5 - G5 - C6 - - - B5 - G5 - E5 - G5 -",
        "D5 - - - - - - - B4 - C5 - D5 - . .",
        "C5 - F5 - A5 - - - G5 - F5 - E5 - F5 -",
        "D5 - G5 - B5 - - - A5 - G5 - F5 - D5 -",
        "E5 - G5 - B5 - - - A5 - G5 - E5 - G5 -",
        "A5 - - - - - - - E5 - - - A5 - - -",
        "F5 - - - D5 - F5 - A5 - - - G5 - F5 -",
        "E5 - - - B4 - E5 - G5 - - - F5 - E5 -",
        "F5 - E5 - D5 - C5 - D5 - E5 - F5 - A5 -",
        "G5 - - - F5 - E5 - D5 - - - B4 - - -",
    ];

    private static readonly Instrument lead = new()
    {
        Wave = Waveform.Square,
        Duty = 0.5f,
        Attack = 0.005f,
        Decay = 0.25f,
        SustainLevel = 0.55f,
        Release = 0.07f,
        Gain = 0.42f,
        VibratoDepth = 0.007f,
        VibratoRate = 5.5f,
        VibratoDelay = 0.14f,
        LowPass = 4500f,
        EchoSteps = 3,
        EchoFeedback = 0.28f,
    };

    private static readonly Instrument bass = new()
    {
        Wave = Waveform.Square,
        Duty = 0.25f,
        Attack = 0.003f,
        Decay = 0.09f,
        SustainLevel = 0.45f,
        Release = 0.04f,
        Gain = 0.5f,
        LowPass = 1400f,
    };

    private static readonly Instrument arpeggio = new()
    {
        Wave = Waveform.Square,
        Duty = 0.125f,
        Attack = 0.002f,
        Decay = 0.05f,
        SustainLevel = 0.15f,
        Release = 0.03f,
        Gain = 0.16f,
        LowPass = 6000f,
    };

    /// <summary>
    /// Heard in the jingle but not in the loop; its long release lets the final chord fade.
    /// </summary>
    private static readonly Instrument pad = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.02f,
        Decay = 0.4f,
        SustainLevel = 0.6f,
        Release = 0.35f,
        Gain = 0.3f,
    };

    private static readonly Instrument kick = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.001f,
        Decay = 0.07f,
        SustainLevel = 0f,
        Release = 0.06f,
        Gain = 0.95f,
        PitchDrop = 30f,
        PitchDropTime = 0.022f,
    };

    private static readonly Instrument snare = new()
    {
        Wave = Waveform.Noise,
        Attack = 0.001f,
        Decay = 0.06f,
        SustainLevel = 0f,
        Release = 0.05f,
        Gain = 0.5f,
        LowPass = 7000f,
        HighPass = 900f,
        Seed = 11,
    };

    private static readonly Instrument hat = new()
    {
        Wave = Waveform.Noise,
        Attack = 0.001f,
        Decay = 0.018f,
        SustainLevel = 0f,
        Release = 0.02f,
        Gain = 0.22f,
        HighPass = 7000f,
        Seed = 23,
    };

    /// <summary>
    /// Rounding keeps each step a whole number of samples: 5250 at 44.1 kHz, but 5714 instead of
    /// 5714.29 at 48 kHz, so the tempo there is a hair fast. A plain cast could lose a sample if
    /// the float product landed just under 5250.
    /// </summary>
    public static int SamplesPerStep(int sampleRate) => (int)MathF.Round(StepSeconds * sampleRate);

    public static float[] Loop(int sampleRate)
    {
        var song = new MusicSequencer(Bars * StepsPerBar, SamplesPerStep(sampleRate), sampleRate);
        int leadTrack = song.AddTrack(lead);
        int bassTrack = song.AddTrack(bass);
        int arpeggioTrack = song.AddTrack(arpeggio);
        int kickTrack = song.AddTrack(kick);
        int snareTrack = song.AddTrack(snare);
        int hatTrack = song.AddTrack(hat);

        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * StepsPerBar;
            int[] chord = Triad(chords[bar]);
            song.AddPattern(leadTrack, at, melody[bar]);

            // Driving octave bass in eighths, with a passing fifth before the next bar.
            int root = chord[0] - 24;
            // Folds low roots up an octave, keeping the bass at note 40 or above. With A4 as 69,
            // C4 is 60 and drops to 36, so it becomes 48, while E4 drops to exactly 40 and stays.
            if (root < 40)
            {
                root += 12;
            }

            for (int eighth = 0; eighth < 8; eighth++)
            {
                // Even eighths play the root and odd ones its octave, except the last, which takes
                // the fifth. Steps 0 and 8 of the bar are accented.
                int note = eighth == 7 ? root + 7 : root + ((eighth & 1) * 12);
                song.AddNote(bassTrack, at + (eighth * 2), 2f, note, eighth % 4 == 0 ? 1f : 0.8f);
            }

            // Sixteenth arpeggio: rising in the first half of the song, rising and falling later.
            int[] order = bar < 8 ? [0, 1, 2, 3] : [0, 1, 2, 3, 2, 1];
            for (int s = 0; s < StepsPerBar; s++)
            {
                // The six-note order does not divide sixteen, so it is cut off after 0, 1, 2, 3
                // and starts afresh in the next bar. Index 3 lies outside the triad and stands for
                // the root an octave up.
                int index = order[s % order.Length];
                int note = index == 3 ? chord[0] + 12 : chord[index];
                song.AddNote(arpeggioTrack, at + s, 1f, note, s % 4 == 0 ? 1f : 0.7f);
            }

            // True for bars 7 and 15, counted from zero: the last bar of each half gets a drum
            // fill.
            bool fill = bar % 8 == 7;
            song.AddPattern(kickTrack, at, fill ? "X . . . X . . . X . X . . . . ." : "X . . . X . . . X . . . X . . x", hitNote: 36);
            song.AddPattern(snareTrack, at, fill ? ". . . . X . . . . . . . X x X X" : ". . . . X . . . . . . . X . . .");
            song.AddPattern(hatTrack, at, "x . X . x . X . x . X . x . X x");
        }

        return song.Render(loop: true);
    }

    /// <summary>A short rising fanfare in C major that ends on a held chord and fades to silence.</summary>
    public static float[] LevelComplete(int sampleRate)
    {
        // Faster than the loop, with room at the end for the last chord to ring out.
        var jingle = new MusicSequencer(24, (int)(0.085f * sampleRate), sampleRate);
        // These are altered copies, so the loop's own lead keeps its echo and short release.
        int leadTrack = jingle.AddTrack(lead with { EchoSteps = 0, Release = 0.3f, Decay = 0.5f, SustainLevel = 0.6f });
        int padTrack = jingle.AddTrack(pad);
        int bassTrack = jingle.AddTrack(bass with { Release = 0.25f, Decay = 0.4f });
        int kickTrack = jingle.AddTrack(kick);
        int snareTrack = jingle.AddTrack(snare);
        jingle.AddPattern(leadTrack, 0, "C5 E5 G5 C6 - . A5 - B5 - C6 - - - - - - - - -");
        // Two patterns at the same step of one track stack E5 and G5 under the lead's C6. The
        // chord starts at step 10 and its patterns end at step 20, leaving four of the 24 steps,
        // about 0.34 s, for the releases.
        jingle.AddPattern(padTrack, 10, "E5 - - - - - - - - -");
        jingle.AddPattern(padTrack, 10, "G5 - - - - - - - - -");
        jingle.AddPattern(bassTrack, 0, "C3 - - - - . F2 - G2 - C3 - - - - - - - - -");
        jingle.AddPattern(kickTrack, 0, "X . . . . . X . X . X", hitNote: 36);
        jingle.AddPattern(snareTrack, 0, ". . . . . . x x X X X");
        return jingle.Render(loop: false);
    }

    /// <summary>MIDI notes of a chord in the fourth octave: root, third, fifth.</summary>
    private static int[] Triad(string chord)
    {
        // Only a trailing lower-case m is understood: "Am" becomes "A4" with a third of three
        // semitones, "F" becomes "F4" with four. Anything else in the name goes on to the note
        // parser.
        bool minor = chord.EndsWith('m');
        int root = MusicSequencer.ParseNote(string.Concat(minor ? chord[..^1] : chord, "4"));
        return [root, root + (minor ? 3 : 4), root + 7];
    }
}
