/*
 * Feeds the live particles to the renderer as quads: registering an effect calls EnsureDrawn,
 * which adds this system as a billboard source, and CollectBillboards then appends one quad per
 * live particle, effect by effect.
 */
using Engine.Rendering;

namespace Engine.Motion;

/// <summary>Live particles are drawn as camera-facing quads by whatever renderer the host runs.</summary>
public sealed partial class ParticleWorld : IBillboardSource
{
    private bool m_drawRegistered;

    public void CollectBillboards(List<Billboard> into)
    {
        IReadOnlyList<ParticleEffect> effects = Effects;
        for (int e = 0; e < effects.Count; e++)
        {
            ReadOnlySpan<Particle> particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                Particle p = particles[i];
                into.Add(new Billboard(p.Position, p.Size, new Color(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W)));
            }
        }
    }

    private void EnsureDrawn()
    {
        if (!m_drawRegistered)
        {
            // Register calls this whenever an effect joins, so the flag keeps the source from
            // being added again.
            m_drawRegistered = true;
            Runtime.GetSystem<RenderRegistry>().AddBillboardSource(this);
        }
    }
}
