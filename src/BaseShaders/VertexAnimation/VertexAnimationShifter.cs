using System.Numerics;
using Engine;
using Engine.Randomness;
using Engine.Rendering;

namespace BaseShaders.VertexAnimation;

/// <summary>
/// Gives one object its own phase for the vertex-animation shader: writes an offset into the z of every vertex's
/// channel-3 UV on the object's own copy of its mesh, so copies of one model do not sway in step.
/// </summary>
public sealed class VertexAnimationShifter : Component
{
    public const int UV_CHANNEL = 3;
    public const int MAX_RANDOM_OFFSET = 1000;

    [Setting]
    private MeshFilter? m_filter;

    [Setting]
    private int m_offset;

    // reused between objects: creation runs on the main thread only
    private static readonly List<Vector4> s_uvs = new();

    // the phases have their own generator: a cosmetic offset must not move the game's seeded random sequence
    private static readonly GameRandom s_phases = new(0x5eed);

    /// <summary>The mesh filter whose mesh is changed; the one on this object when not set.</summary>
    public MeshFilter? Filter
    {
        get => m_filter;
        set => m_filter = value;
    }

    /// <summary>The offset to write; 0 or less chooses a random one.</summary>
    public int Offset
    {
        get => m_offset;
        set => m_offset = value;
    }

    /// <summary>The offset written at creation.</summary>
    public int AppliedOffset { get; private set; }

    // a copy writes its phase when it is made (a pooled copy's first activation then copies no mesh); anything else
    // when it first wakes
    private bool m_applied;

    protected override void OnCloned() => Apply();

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (m_applied)
        {
            return;
        }

        m_applied = true;

        // what the editor does when the component is added: take the mesh filter beside it
        m_filter ??= GetComponent<MeshFilter>();
        int value = m_offset > 0 ? m_offset : (int)(s_phases.Value * MAX_RANDOM_OFFSET);
        SetOffset(value);
    }

    private void SetOffset(int value)
    {
        AppliedOffset = value;
        Mesh? mesh = m_filter?.Mesh;
        if (mesh is null)
        {
            return;
        }

        mesh.GetUVs(UV_CHANNEL, s_uvs);
        for (int i = 0; i < s_uvs.Count; i++)
        {
            Vector4 uv = s_uvs[i];
            s_uvs[i] = new Vector4(uv.X, uv.Y, value, uv.W);
        }

        mesh.SetUVs(UV_CHANNEL, s_uvs);
    }
}
