namespace Hoverclaim.Audio.Synth;

/// <summary>One note of a track: start step, held length in steps, MIDI note number and velocity.</summary>
public readonly record struct NoteEvent(int Step, float Length, int Midi, float Velocity);
