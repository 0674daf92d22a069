using Engine;

namespace Ringfence.Game;

/// <summary>An enemy stand-in for trying out the hero's hits: it only counts them.</summary>
public sealed class DebugTarget : Component, ITarget
{
    private int m_hits;

    /// <summary>Hits taken so far.</summary>
    public int Hits => m_hits;

    public void Smash() => m_hits++;
}
