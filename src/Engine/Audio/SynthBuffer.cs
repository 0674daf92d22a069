namespace Engine.Audio;

/// <summary>
/// Makes sounds from code: tones with a pitch sweep, filtered noise and envelopes are mixed into a float buffer,
/// then limited and turned into 16-bit samples. The noise has its own fixed seed, so a sound is the same on every start.
/// </summary>
public sealed class SynthBuffer
{
    public const int DEFAULT_SAMPLE_RATE = 22050;

    private readonly float[] m_mix;
    private uint m_noise = 0x9E3779B9u;

    /// <param name="loop">
    /// The sound is played as a loop: what rings on past its end is mixed in again at its start, and its ends are
    /// not faded, so the seam is as smooth as the inside.
    /// </param>
    public SynthBuffer(float seconds, int sampleRate = DEFAULT_SAMPLE_RATE, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        IsLoop = loop;
        m_mix = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public bool IsLoop { get; }

    public float Seconds => m_mix.Length / (float)SampleRate;

    /// <summary>A tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch sliding from one frequency to the other.</summary>
    public SynthBuffer Tone(float start, float length, float fromHz, float toHz, Waveform wave, float gain, Envelope envelope)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && (IsLoop || first + i < m_mix.Length); i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz + ((toHz - fromHz) * (t / MathF.Max(length, 1e-4f)));
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            m_mix[(first + i) % m_mix.Length] += Oscillate(wave, (float)phase) * gain * envelope.At(t, length);
        }

        return this;
    }

    /// <summary>Noise for <paramref name="length"/> seconds; <paramref name="smoothing"/> 0..1 darkens it (a one-pole low-pass).</summary>
    public SynthBuffer Noise(float start, float length, float gain, float smoothing, Envelope envelope)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = (int)(length * SampleRate);
        float keep = Math.Clamp(smoothing, 0f, 0.995f);
        float y = 0f;
        for (int i = 0; i < count && (IsLoop || first + i < m_mix.Length); i++)
        {
            float t = i / (float)SampleRate;
            y = (keep * y) + ((1f - keep) * NextNoise());
            m_mix[(first + i) % m_mix.Length] += y * gain * envelope.At(t, length) * (1f + (keep * 3f));
        }

        return this;
    }

    /// <summary>The mix as 16-bit samples, scaled down if any peak would clip, with a few milliseconds of fade at both ends.</summary>
    public AudioClip ToClip(string name)
    {
        float peak = 0f;
        foreach (float s in m_mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        float scale = peak > 0.95f ? 0.95f / peak : 1f;
        int fade = IsLoop ? 0 : Math.Min(m_mix.Length / 2, SampleRate / 200);
        var samples = new short[m_mix.Length];
        for (int i = 0; i < m_mix.Length; i++)
        {
            float edge = 1f;
            if (i < fade)
            {
                edge = i / (float)fade;
            }
            else if (i >= m_mix.Length - fade)
            {
                edge = (m_mix.Length - 1 - i) / (float)fade;
            }

            samples[i] = (short)Math.Clamp(MathF.Round(m_mix[i] * scale * edge * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    private static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        Waveform.Saw => ((2f * phase) - 1f) * 0.8f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    private float NextNoise()
    {
        // xorshift32: cheap, and the same sequence on every start
        m_noise ^= m_noise << 13;
        m_noise ^= m_noise >> 17;
        m_noise ^= m_noise << 5;
        return (m_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
