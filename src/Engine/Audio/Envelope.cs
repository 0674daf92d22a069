namespace Engine.Audio;

/// <summary>
/// Attack, hold at full, then an exponential-looking decay over the rest of the sound, closed by a short release
/// to silence: a note never starts or stops on a jump, which would be heard as a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    /// <summary>The shortest rise and fall at a note's edges, seconds (a few milliseconds: shorter ones click).</summary>
    public const float MIN_EDGE = 0.005f;

    /// <summary>The release that closes every note, seconds (at most a quarter of the note).</summary>
    public const float RELEASE = 0.012f;

    public static readonly Envelope Pluck = new(0.004f, 1f);

    public static readonly Envelope Soft = new(0.05f, 1f);

    /// <summary>Gain at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds: 0 at both ends.</summary>
    public float At(float t, float length)
    {
        if (t <= 0f || t >= length)
        {
            return 0f;
        }

        float attack = MathF.Min(MathF.Max(Attack, MIN_EDGE), length * 0.5f);
        float release = MathF.Min(RELEASE, length * 0.25f);

        // raised-cosine edges: the gain and its slope both start and end smoothly
        float edge = 1f;
        if (t < attack)
        {
            edge = Smooth(t / attack);
        }

        float left = length - t;
        if (left < release)
        {
            edge *= Smooth(left / release);
        }

        float rest = MathF.Max(length - attack, 1e-4f);
        float x = Math.Clamp((t - attack) / rest, 0f, 1f);

        // Decay 0 holds full gain; 1 falls away quickly at first (a struck or plucked sound)
        float shaped = (1f - x) * (1f - x);
        return edge * (1f + (Decay * (shaped - 1f)));
    }

    private static float Smooth(float u) => 0.5f - (0.5f * MathF.Cos(Math.Clamp(u, 0f, 1f) * MathF.PI));
}
