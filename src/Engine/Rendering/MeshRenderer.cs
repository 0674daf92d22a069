namespace Engine.Rendering;

/// <summary>Draws the object's mesh filter with one material per submesh (the last one repeats).</summary>
public sealed class MeshRenderer : Component
{
    [Setting]
    private Material[] m_materials = Array.Empty<Material>();

    private MeshFilter? m_filter;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The first material; setting it replaces all materials with this one.</summary>
    public Material? Material
    {
        get => m_materials.Length > 0 ? m_materials[0] : null;
        set
        {
            if (value is null)
            {
                m_materials = Array.Empty<Material>();
            }
            else if (m_materials.Length == 1)
            {
                // the list is this renderer's own (copies and the list setter make their own), so a look swapped
                // back and forth in play, a hit flash say, writes its one slot and allocates nothing
                m_materials[0] = value;
            }
            else
            {
                m_materials = new[] { value };
            }
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>A copy of the material list; set a new array to change it.</summary>
    public Material[] Materials
    {
        get => (Material[])m_materials.Clone();
        set => m_materials = (Material[])(value ?? Array.Empty<Material>()).Clone();
    }

    public int MaterialCount => m_materials.Length;

    public Material MaterialAt(int index) => m_materials[index];

    /// <summary>The mesh filter on the same object (looked up once).</summary>
    public MeshFilter? Filter => m_filter ??= GetComponent<MeshFilter>();

    /// <summary>World-space box of the drawn mesh; zero size when there is no mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = Filter?.DrawnMesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override ICopyRoom CopyRoom(Runtime runtime) => runtime.GetSystem<RenderRegistry>();

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);
}
