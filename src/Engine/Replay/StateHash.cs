using System.Numerics;

namespace Engine.Replay;

/// <summary>
/// A state hash in named parts: each part is an FNV-1a 64 hash over the values added to it. Positions and other
/// floats go in rounded to 1/1000, so the hash names what matters and reads the same on every machine. It never
/// uses <see cref="object.GetHashCode"/>. Reused from one hash to the next: taking one allocates nothing.
/// </summary>
public sealed class StateHash
{
    public const ulong OFFSET_BASIS = 14695981039346656037UL;
    public const ulong PRIME = 1099511628211UL;

    private readonly List<string> m_names = new();
    private readonly List<ulong> m_values = new();
    private ulong m_current;
    private bool m_open;

    /// <summary>Parts finished so far.</summary>
    public int Count => m_values.Count;

    public string NameAt(int index) => m_names[index];

    public ulong ValueAt(int index) => m_values[index];

    /// <summary>Ends the part being built (if any) and begins a new one under that name.</summary>
    public void Begin(string part)
    {
        ArgumentException.ThrowIfNullOrEmpty(part);
        Close();
        m_names.Add(part);
        m_current = OFFSET_BASIS;
        m_open = true;
    }

    public void Add(long value)
    {
        if (!m_open)
        {
            throw new InvalidOperationException("Begin a part before adding values to the state hash.");
        }

        ulong v = (ulong)value;
        ulong h = m_current;
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= PRIME;
        }

        m_current = h;
    }

    public void Add(int value) => Add((long)value);

    public void Add(uint value) => Add((long)value);

    public void Add(ulong value) => Add(unchecked((long)value));

    public void Add(bool value) => Add(value ? 1L : 0L);

    /// <summary>Adds a float rounded to 1/1000 (NaN and the infinities have values of their own).</summary>
    public void Add(float value) => Add(Round(value));

    public void Add(double value) => Add(Round(value));

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        // q and -q are the same rotation: hash the one with w >= 0
        if (value.W < 0f)
        {
            value = -value;
        }

        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    /// <summary>Adds a float's exact bits (for values that must match bit for bit).</summary>
    public void AddExact(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void AddExact(double value) => Add(BitConverter.DoubleToInt64Bits(value));

    /// <summary>Adds the string's characters and its length.</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1L);
            return;
        }

        Add(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            Add((long)value[i]);
        }
    }

    /// <summary>The value of a part, or null when there is none of that name.</summary>
    public ulong? Find(string part)
    {
        for (int i = 0; i < m_names.Count && i < m_values.Count; i++)
        {
            if (m_names[i] == part)
            {
                return m_values[i];
            }
        }

        return null;
    }

    /// <summary>A copy of the finished parts.</summary>
    public StateHashPart[] ToParts()
    {
        Close();
        var parts = new StateHashPart[m_values.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new StateHashPart(m_names[i], m_values[i]);
        }

        return parts;
    }

    /// <summary>Forgets every part, for the next hash.</summary>
    public void Clear()
    {
        m_names.Clear();
        m_values.Clear();
        m_open = false;
    }

    /// <summary>Ends the part being built.</summary>
    public void Close()
    {
        if (m_open)
        {
            m_values.Add(m_current);
            m_open = false;
        }
    }

    private static long Round(double value)
    {
        if (double.IsNaN(value))
        {
            return long.MinValue;
        }

        double scaled = Math.Round(value * 1000.0, MidpointRounding.AwayFromZero);
        return scaled >= long.MaxValue ? long.MaxValue : scaled <= long.MinValue + 1 ? long.MinValue + 1 : (long)scaled;
    }
}
