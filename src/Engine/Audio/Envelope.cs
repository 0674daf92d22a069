namespace Engine.Audio;

/// <summary>Attack, hold at full, then an exponential-looking decay to silence over the rest of the sound.</summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    public static readonly Envelope Pluck = new(0.004f, 1f);

    public static readonly Envelope Soft = new(0.05f, 1f);

    /// <summary>Gain at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        if (Attack > 0f && t < Attack)
        {
            return t / Attack;
        }

        float rest = MathF.Max(length - Attack, 1e-4f);
        float x = Math.Clamp((t - Attack) / rest, 0f, 1f);

        // Decay 0 holds full gain; 1 falls away quickly at first (a struck or plucked sound)
        float shaped = (1f - x) * (1f - x);
        return 1f + (Decay * (shaped - 1f));
    }
}
