namespace Hoverclaim.Audio.Synth;

/// <summary>Vocal-tract shapes for the spoken-style pick-up cues. M is a closed-mouth hum.</summary>
internal enum Vowel
{
    A,
    E,
    I,
    O,
    U,
    M,
}
