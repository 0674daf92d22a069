namespace Engine.Audio;

/// <summary>The oscillator shapes of <see cref="SynthBuffer"/>.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,
}
