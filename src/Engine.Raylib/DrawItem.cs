using System.Numerics;
using EngineMaterial = Engine.Rendering.Material;

namespace Engine.Raylib;

/// <summary>One submesh of one renderer to draw this frame.</summary>
internal struct DrawItem
{
    public int Queue;
    public int MaterialId;
    public int MeshId;
    public int Submesh;
    public float Distance;
    public Matrix4x4 World;
    public EngineMaterial Material;
    public GpuMesh Gpu;

    /// <summary>Opaque items by queue, material and mesh (so equal ones sit together); blended ones back to front.</summary>
    public sealed class Order : IComparer<DrawItem>
    {
        public static readonly Order Instance = new();

        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Queue != b.Queue)
            {
                return a.Queue.CompareTo(b.Queue);
            }

            if (a.Queue >= EngineMaterial.TRANSPARENT_QUEUE)
            {
                return b.Distance.CompareTo(a.Distance);
            }

            if (a.MaterialId != b.MaterialId)
            {
                return a.MaterialId.CompareTo(b.MaterialId);
            }

            if (a.MeshId != b.MeshId)
            {
                return a.MeshId.CompareTo(b.MeshId);
            }

            if (a.Submesh != b.Submesh)
            {
                return a.Submesh.CompareTo(b.Submesh);
            }

            // front to back inside a batch, so hidden pixels fail the depth test early
            return a.Distance.CompareTo(b.Distance);
        }
    }
}
