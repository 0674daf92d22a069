using System.Numerics;

namespace Engine.Motion;

/// <summary>One procedural motion of a clip: a named part moved or turned by a wave over the clip.</summary>
public sealed class PoseChannel
{
    public PoseChannel(string part, PoseProperty property, Vector3 amount, PoseWave wave)
    {
        Part = part;
        Property = property;
        Amount = amount;
        Wave = wave;
    }

    /// <summary>Name (or '/'-path) of the part under the animated object; found anywhere below it by name too.</summary>
    public string Part { get; }

    public PoseProperty Property { get; }

    /// <summary>Offset at full weight: units for a position, Euler degrees for a rotation.</summary>
    public Vector3 Amount { get; }

    public PoseWave Wave { get; }

    /// <summary>Waves per clip length.</summary>
    public float Cycles { get; init; } = 1f;

    /// <summary>Shift of the wave, in cycles (0..1).</summary>
    public float Phase { get; init; }

    /// <summary>For a strike: where in the cycle it peaks (0..1).</summary>
    public float Peak { get; init; } = 0.35f;

    /// <summary>True when the other channel's wave has the same shape, count, shift and peak (so the same weight at any time).</summary>
    public bool SameWave(PoseChannel other) =>
        Wave == other.Wave && Cycles == other.Cycles && Phase == other.Phase && Peak == other.Peak;

    /// <summary>The channel's weight at a normalized clip time.</summary>
    public float Evaluate(float normalizedTime)
    {
        float v = (normalizedTime * Cycles) + Phase;
        switch (Wave)
        {
            case PoseWave.Sine:
                return MathF.Sin(v * MathF.Tau);
            case PoseWave.Bob:
                return 0.5f - (0.5f * MathF.Cos(v * MathF.Tau));
            case PoseWave.Strike:
            {
                float f = v - MathF.Floor(v);
                float peak = Math.Clamp(Peak, 0.01f, 0.99f);
                float x = f < peak ? f / peak : 1f - ((f - peak) / (1f - peak));
                return x * x * (3f - (2f * x));
            }

            default:
                return 1f;
        }
    }
}
