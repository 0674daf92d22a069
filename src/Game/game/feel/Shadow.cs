using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game;

/// <summary>
/// A soft round shadow on the ground under a thing that moves (the hero, goblins, hens, flying pieces): it stays
/// flat on the ground and shrinks as the thing rises, so heights and flights read at a glance. Drawing only: it
/// is not called while no frame is drawn.
/// </summary>
[DrawnOnly]
public sealed class Shadow : Component
{
    /// <summary>Just above the grass, so the disc never fights it for the same depth.</summary>
    public const float GROUND_LIFT = 0.015f;

    /// <summary>The shadow loses this fraction of its size per world unit of height, down to <see cref="MIN_SCALE"/>.</summary>
    public const float SHRINK_PER_UNIT = 0.22f;

    public const float MIN_SCALE = 0.35f;

    private static Mesh? s_disc;
    private static Material? s_material;

    [Setting]
    private Transform? m_disc;

    [Setting]
    private float m_radius = 0.4f;

    public Transform? Disc => m_disc;

    public float Radius => m_radius;

    /// <summary>Adds a shadow of that radius to a template: a flat dark translucent disc drawn after the opaque scene.</summary>
    public static Shadow AddTo(SceneObject template, float radius)
    {
        var disc = new SceneObject("Shadow") { Layer = template.Layer };
        disc.Transform.SetParent(template.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0f, GROUND_LIFT, 0f);
        disc.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        disc.AddComponent<MeshFilter>().SharedMesh = s_disc ??= Primitives.Disc(0.5f, 20);
        disc.AddComponent<MeshRenderer>().Material = s_material ??= new Material("Unlit")
        {
            Name = "BlobShadow",
            Color = new Color(0.05f, 0.08f, 0.04f, 0.32f),
            RenderQueue = Material.TRANSPARENT_QUEUE,
        };
        Shadow shadow = template.AddComponent<Shadow>();
        shadow.m_disc = disc.Transform;
        shadow.m_radius = radius;
        return shadow;
    }

    protected override void LateUpdate()
    {
        if (m_disc is null)
        {
            return;
        }

        Vector3 at = Transform.Position;
        float height = MathF.Max(0f, at.Y);
        float size = m_radius * 2f * MathF.Max(MIN_SCALE, 1f - (SHRINK_PER_UNIT * height));
        Vector3 parentScale = Transform.LocalScale;
        m_disc.Position = new Vector3(at.X, GROUND_LIFT, at.Z);
        m_disc.Rotation = Quaternion.Identity;
        m_disc.LocalScale = new Vector3(size / Safe(parentScale.X), 1f / Safe(parentScale.Y), size / Safe(parentScale.Z));
    }

    private static float Safe(float scale) => MathF.Abs(scale) < 1e-4f ? 1e-4f : scale;
}
