using Engine.UI;

namespace Engine.Rendering;

/// <summary>What a runtime has to draw: the live renderers, cameras, canvases and billboard sources, kept by their components.</summary>
public sealed class RenderRegistry : EngineSystem, ICopyRoom
{
    private readonly List<MeshRenderer> m_renderers = new();
    private readonly List<Camera> m_cameras = new();
    private readonly List<Canvas> m_canvases = new();
    private readonly List<IBillboardSource> m_billboardSources = new();

    /// <summary>
    /// True once a renderer has drawn a frame of this runtime (a window host). Effects that only change the picture
    /// (shakes, flashes, pops) do nothing while it is false, so headless runs and replays never see them.
    /// </summary>
    public bool IsDrawn { get; set; }

    /// <summary>Active and enabled mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => m_renderers;

    public IReadOnlyList<Camera> Cameras => m_cameras;

    /// <summary>Active canvases in the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    /// <summary>Extra things drawn as camera-facing quads (particle effects).</summary>
    public IReadOnlyList<IBillboardSource> BillboardSources => m_billboardSources;

    public void AddBillboardSource(IBillboardSource source)
    {
        if (!m_billboardSources.Contains(source))
        {
            m_billboardSources.Add(source);
        }
    }

    public void RemoveBillboardSource(IBillboardSource source) => m_billboardSources.Remove(source);

    // renderers copied into the runtime and not destroyed: the list keeps room for all of them, so handing out
    // pooled copies never grows it
    private int m_expected;

    void ICopyRoom.Expect(int change)
    {
        m_expected += change;
        if (m_renderers.Capacity < m_expected)
        {
            m_renderers.Capacity = Math.Max(m_expected, 2 * m_renderers.Capacity);
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        r.RegistryIndex = m_renderers.Count;
        m_renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= m_renderers.Count || m_renderers[i] != r)
        {
            return;
        }

        int last = m_renderers.Count - 1;
        MeshRenderer moved = m_renderers[last];
        m_renderers[i] = moved;
        moved.RegistryIndex = i;
        m_renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (!m_cameras.Contains(c))
        {
            m_cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => m_cameras.Remove(c);

    internal void Add(Canvas c)
    {
        if (!m_canvases.Contains(c))
        {
            m_canvases.Add(c);
        }
    }

    internal void Remove(Canvas c) => m_canvases.Remove(c);
}
