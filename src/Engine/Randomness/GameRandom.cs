/*
 * Produces pseudo-random numbers from four 32-bit words that SetSeed fills and NextUInt advances.
 * Floats, integer ranges and the sphere and circle points are built on NextUInt, so they share one
 * sequence, and a draw of one kind shifts what the next caller gets. Reading State and setting it
 * again later replays the sequence from that point.
 */
using System.Numerics;

namespace Engine.Randomness;

/// <summary>The engine-wide random generator (xoshiro128**): seedable, with a state that can be saved and restored.</summary>
public sealed class GameRandom
{
    private uint m_s0, m_s1, m_s2, m_s3;

    public GameRandom(uint seed = 1)
    {
        SetSeed(seed);
    }

    public RandomState State
    {
        get => new(m_s0, m_s1, m_s2, m_s3);
        set
        {
            // With four zero words the xors, shifts and rotations of NextUInt yield only zeros, so
            // the generator would be stuck.
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                throw new ArgumentException("An all-zero state is not a valid generator state.", nameof(value));
            }

            (m_s0, m_s1, m_s2, m_s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public void SetSeed(uint seed)
    {
        ulong x = seed;
        m_s0 = (uint)SplitMix(ref x);
        m_s1 = (uint)SplitMix(ref x);
        m_s2 = (uint)SplitMix(ref x);
        m_s3 = (uint)SplitMix(ref x);
        if ((m_s0 | m_s1 | m_s2 | m_s3) == 0)
        {
            m_s0 = 1;
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(m_s1 * 5, 7) * 9;
        // Taken before m_s1 changes below; the updates feed each other, so reordering them gives a
        // different sequence.
        uint t = m_s1 << 9;
        m_s2 ^= m_s0;
        m_s3 ^= m_s1;
        m_s1 ^= m_s2;
        m_s0 ^= m_s3;
        m_s2 ^= t;
        m_s3 = BitOperations.RotateLeft(m_s3, 11);
        return result;
    }

    /// <summary>A value in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An integer from min (included) to max (excluded); min when max is not above it.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Widening to long keeps the span right even from int.MinValue to int.MaxValue. The
        // product's high 32 bits pick the offset: for 10 to 13 the span is 3, and a draw of
        // 0x80000000 gives 1.5, cut to 1, so 11.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Points in the cube's corners are redrawn, so the number of draws used varies per
                // call.
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = InsideUnitSphere;
                float len = p.Length();
                // Points too near the centre are redrawn, since dividing by a length of zero gives
                // no direction.
                if (len > 1e-4f)
                {
                    return p / len;
                }
            }
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        // Advances the caller's x through the ref, so successive calls return different words for
        // one seed.
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
