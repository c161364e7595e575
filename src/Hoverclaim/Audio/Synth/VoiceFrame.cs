namespace Hoverclaim.Audio.Synth;

/// <summary>
/// One key point of a spoken-style cue; the voice glides linearly from one frame to the next.
/// </summary>
/// <param name="Time">Seconds from the start of the cue.</param>
/// <param name="Pitch">Hertz of the voice.</param>
/// <param name="Vowel">Mouth shape.</param>
/// <param name="Voicing">Level of the voiced sound, 0 to 1.</param>
/// <param name="Hiss">Level of the hissing consonant noise, 0 to 1.</param>
internal readonly record struct VoiceFrame(float Time, float Pitch, Vowel Vowel, float Voicing, float Hiss);
