namespace Engine.Rendering;

/// <summary>Something drawn as camera-facing quads after the opaque scene (particles); register it with <see cref="RenderRegistry.AddBillboardSource"/>.</summary>
public interface IBillboardSource
{
    /// <summary>Appends this frame's quads; called once per drawn frame.</summary>
    void CollectBillboards(List<Billboard> into);
}
