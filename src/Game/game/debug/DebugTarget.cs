using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>An enemy stand-in for trying out the hero's hits: it counts them and jolts on each.</summary>
public sealed class DebugTarget : Component, ITarget
{
    /// <summary>How much bigger the stand-in jumps on a hit before it settles back.</summary>
    public const float HIT_SCALE = 1.25f;

    public const float HIT_SETTLE_SECONDS = 0.25f;

    private int m_hits;

    /// <summary>Hits taken so far.</summary>
    public int Hits => m_hits;

    public void Smash()
    {
        m_hits++;
        Transform.TweenKill();
        Transform.LocalScale = new Vector3(HIT_SCALE);
        Transform.TweenScale(Vector3.One, HIT_SETTLE_SECONDS);
    }
}
