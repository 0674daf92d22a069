using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>
/// On a tree, rock or coal deposit: a short white flash of its whole look at each hit, so a blow reads even when
/// no stage falls. It reads the node's hits left and changes only the drawn materials; off while nothing is drawn.
/// </summary>
public sealed class NodeFlash : Component
{
    /// <summary>How long a flash lasts, seconds of unscaled time.</summary>
    public const float SECONDS = 0.09f;

    private static Material? s_flash;

    [Setting]
    private StagedNode? m_stagedNode;

    [Setting]
    private Coal? m_coal;

    // gathered when the template is made and copied with it, so a pooled node woken mid-play allocates nothing
    [Setting]
    private MeshRenderer[] m_renderers = Array.Empty<MeshRenderer>();

    [Setting]
    private Material?[] m_looks = Array.Empty<Material?>();
    private int m_lastHits = int.MinValue;
    private float m_left;

    public StagedNode? StagedNode
    {
        get => m_stagedNode;
        set => m_stagedNode = value;
    }

    public Coal? Coal
    {
        get => m_coal;
        set => m_coal = value;
    }

    /// <summary>True while the flash shows.</summary>
    public bool IsFlashing => m_left > 0f;

    /// <summary>The white every part turns for a flash.</summary>
    public static Material FlashMaterial => s_flash ??= new Material("Unlit") { Name = "HitFlash", Color = new Color(1f, 0.97f, 0.88f, 1f) };

    /// <summary>Adds a flash to a node template, over every drawn part it has now.</summary>
    public static NodeFlash AddTo(SceneObject template)
    {
        NodeFlash flash = template.AddComponent<NodeFlash>();
        var renderers = new List<MeshRenderer>();
        template.GetComponentsInChildren(renderers, true);
        flash.m_renderers = renderers.ToArray();
        flash.m_looks = new Material?[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            flash.m_looks[i] = renderers[i].Material;
        }

        flash.m_stagedNode = template.GetComponent<StagedNode>();
        flash.m_coal = template.GetComponent<Coal>();
        return flash;
    }

    protected override void OnEnable()
    {
        // a node back from its pool starts whole: that is no hit
        m_lastHits = Hits();
        End();
    }

    protected override void LateUpdate()
    {
        int hits = Hits();
        bool hit = hits != m_lastHits && m_lastHits != int.MinValue;
        m_lastHits = hits;
        if (hit && Runtime.GetSystem<RenderRegistry>().IsDrawn)
        {
            Begin();
        }

        if (m_left > 0f)
        {
            m_left -= Time.UnscaledDeltaTime;
            if (m_left <= 0f)
            {
                End();
            }
        }
    }

    private int Hits() => m_stagedNode?.CurrentStatesToDestroy ?? m_coal?.CurrentStatesToDestroy ?? 0;

    private void Begin()
    {
        m_left = SECONDS;
        Material flash = FlashMaterial;
        for (int i = 0; i < m_renderers.Length; i++)
        {
            m_renderers[i].Material = flash;
        }
    }

    private void End()
    {
        m_left = 0f;
        for (int i = 0; i < m_renderers.Length; i++)
        {
            m_renderers[i].Material = m_looks[i];
        }
    }
}
