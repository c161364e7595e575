namespace Hoverclaim.Audio.Synth;

/// <summary>The oscillator shapes the synthesiser can play.</summary>
public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}
