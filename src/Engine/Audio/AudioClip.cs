namespace Engine.Audio;

/// <summary>A sound in memory: mono 16-bit samples at a sample rate, made by code (see <see cref="SynthBuffer"/>).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Seconds => Samples.Length / (float)SampleRate;
}
