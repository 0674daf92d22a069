using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>On a piece shown on the hero's back: a small pop (a quick swell and settle) as it lands. Drawing only: off while nothing is drawn.</summary>
public sealed class BackPop : Component
{
    public const float SECONDS = 0.18f;

    /// <summary>How much bigger the piece is at the top of its pop.</summary>
    public const float SWELL = 0.45f;

    private Vector3 m_restScale = Vector3.One;
    private float m_age = float.PositiveInfinity;

    /// <summary>True while the pop plays.</summary>
    public bool IsPopping => m_age < SECONDS;

    protected override void Awake() => m_restScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.LocalScale = m_restScale;
        m_age = Runtime.GetSystem<RenderRegistry>().IsDrawn ? 0f : float.PositiveInfinity;
    }

    protected override void LateUpdate()
    {
        if (m_age >= SECONDS)
        {
            return;
        }

        m_age += Time.UnscaledDeltaTime;
        float u = MathF.Min(1f, m_age / SECONDS);
        Transform.LocalScale = m_restScale * (1f + (SWELL * MathF.Sin(u * MathF.PI)));
    }
}
