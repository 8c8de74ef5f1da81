namespace Engine.Audio;

/// <summary>The shape of one oscillator cycle in <see cref="ClipSynth"/>.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,

    /// <summary>White noise; the frequency is ignored.</summary>
    Noise = 4,
}
