using Engine.Audio;

namespace Ringfence.Game;

/// <summary>
/// A short effect described as data: its name, its length and the tones and noise bursts mixed into it, in order
/// (the order matters: the noise continues one fixed random sequence through the sound).
/// </summary>
public sealed class SoundRecipe
{
    private readonly SoundLayer[] m_layers;

    public SoundRecipe(string name, float seconds, params SoundLayer[] layers)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(seconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Sound '{name}': its length must be above zero.");
        }

        if (layers.Length == 0)
        {
            throw new ArgumentException($"Sound '{name}' has no tone and no noise.", nameof(layers));
        }

        Name = name;
        Seconds = seconds;
        m_layers = layers;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    public float Seconds { get; }

    public ReadOnlySpan<SoundLayer> Layers => m_layers;

    /// <summary>Synthesizes the clip: the same samples on every call.</summary>
    public AudioClip Make()
    {
        var buffer = new SynthBuffer(Seconds);
        foreach (SoundLayer layer in m_layers)
        {
            layer.MixInto(buffer);
        }

        return buffer.ToClip(Name);
    }
}
