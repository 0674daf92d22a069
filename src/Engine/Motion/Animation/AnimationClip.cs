using System.Numerics;

namespace Engine.Motion;

/// <summary>A clip of a given length, looping or one-shot, with its events and the pose it drives.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> m_events = new();
    private readonly List<PoseChannel> m_channels = new();
    private AnimationEvent[]? m_sorted;

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => m_events;

    public IReadOnlyList<PoseChannel> Channels => m_channels;

    /// <summary>Events in time order (fixed once the clip is first played).</summary>
    internal AnimationEvent[] SortedEvents
    {
        get
        {
            if (m_sorted is null)
            {
                // stable: events at the same time fire in the order they were placed
                var sorted = m_events.ToArray();
                for (int i = 1; i < sorted.Length; i++)
                {
                    AnimationEvent e = sorted[i];
                    int j = i - 1;
                    while (j >= 0 && sorted[j].Time > e.Time)
                    {
                        sorted[j + 1] = sorted[j];
                        j--;
                    }

                    sorted[j + 1] = e;
                }

                m_sorted = sorted;
            }

            return m_sorted;
        }
    }

    /// <summary>Places an event calling the named method at that many seconds into the clip.</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        ThrowIfFrozen();
        m_events.Add(new AnimationEvent(time, methodName));
        return this;
    }

    public AnimationClip AddChannel(PoseChannel channel)
    {
        ThrowIfFrozen();
        m_channels.Add(channel);
        return this;
    }

    /// <summary>Turns the part back and forth by up to the Euler degrees.</summary>
    public AnimationClip Swing(string part, Vector3 degrees, float cycles = 1f, float phase = 0f) =>
        AddChannel(new PoseChannel(part, PoseProperty.Rotation, degrees, PoseWave.Sine) { Cycles = cycles, Phase = phase });

    /// <summary>Lifts the part by up to the offset and lets it down again, smoothly.</summary>
    public AnimationClip Bob(string part, Vector3 offset, float cycles = 1f, float phase = 0f) =>
        AddChannel(new PoseChannel(part, PoseProperty.Position, offset, PoseWave.Bob) { Cycles = cycles, Phase = phase });

    /// <summary>A quick turn of the part to the Euler degrees, peaking at that fraction of the cycle, and back.</summary>
    public AnimationClip Strike(string part, Vector3 degrees, float peak = 0.35f, float cycles = 1f) =>
        AddChannel(new PoseChannel(part, PoseProperty.Rotation, degrees, PoseWave.Strike) { Peak = peak, Cycles = cycles });

    /// <summary>Holds the part moved or turned by the amount for the whole clip.</summary>
    public AnimationClip Hold(string part, PoseProperty property, Vector3 amount) =>
        AddChannel(new PoseChannel(part, property, amount, PoseWave.Constant));

    internal void Freeze() => _ = SortedEvents;

    private void ThrowIfFrozen()
    {
        if (m_sorted is not null)
        {
            throw new InvalidOperationException($"Clip '{Name}' is already in use and can no longer be changed.");
        }
    }
}
