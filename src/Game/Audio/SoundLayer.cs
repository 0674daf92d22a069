using Engine.Audio;

namespace Ringfence.Game;

/// <summary>One tone or noise burst of a <see cref="SoundRecipe"/>, with the arguments the synthesizer takes for it.</summary>
public readonly record struct SoundLayer
{
    private SoundLayer(bool isNoise, float start, float length, float fromHz, float toHz, Waveform wave, float gain, float smoothing, Envelope envelope)
    {
        IsNoise = isNoise;
        Start = start;
        Length = length;
        FromHz = fromHz;
        ToHz = toHz;
        Wave = wave;
        Gain = gain;
        Smoothing = smoothing;
        Envelope = envelope;
    }

    /// <summary>Filtered noise rather than a tone.</summary>
    public bool IsNoise { get; }

    public float Start { get; }

    public float Length { get; }

    public float FromHz { get; }

    public float ToHz { get; }

    public Waveform Wave { get; }

    public float Gain { get; }

    /// <summary>How much the noise is darkened, 0..1.</summary>
    public float Smoothing { get; }

    public Envelope Envelope { get; }

    /// <summary>A tone whose pitch slides from one frequency to the other.</summary>
    public static SoundLayer Tone(float start, float length, float fromHz, float toHz, Waveform wave, float gain, Envelope envelope) =>
        new(false, start, length, fromHz, toHz, wave, gain, 0f, envelope);

    /// <summary>A burst of noise.</summary>
    public static SoundLayer Noise(float start, float length, float gain, float smoothing, Envelope envelope) =>
        new(true, start, length, 0f, 0f, Waveform.Sine, gain, smoothing, envelope);

    /// <summary>Mixes the layer into the buffer.</summary>
    public SynthBuffer MixInto(SynthBuffer buffer) => IsNoise
        ? buffer.Noise(Start, Length, Gain, Smoothing, Envelope)
        : buffer.Tone(Start, Length, FromHz, ToHz, Wave, Gain, Envelope);
}
