using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "Fence" pool's template: one segment of the ring with a tilted, hidden look per carried resource type.</summary>
public static class FenceTemplate
{
    public const string NAME = "Fence";

    /// <summary>Building reach from the segment's foot, world units.</summary>
    public const float DISTANCE_TO_BUILD = 1.2f;

    /// <summary>Seconds the look takes to rise.</summary>
    public const float BUILD_DURATION = 0.35f;

    /// <summary>Width of one segment along the ring (a little more than the gap between slots, so a closed ring has no holes).</summary>
    public const float WIDTH = 1.25f;

    public const float HEIGHT = 0.9f;

    public const float DEPTH = 0.35f;

    public static readonly System.Numerics.Vector4 DUST_COLOR = new(0.82f, 0.74f, 0.6f, 0.9f);

    /// <summary>The name of the look raised from a piece of that kind ("WoodFence").</summary>
    public static string LookName(ResourceType type) => type + NAME;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = GameLayers.FENCE };
        root.AddComponent<PoolObject>();

        // a trigger: an unbuilt fence stops nobody, a built one meets the enemy that walks into it
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(WIDTH, HEIGHT, DEPTH);
        body.Center = new Vector3(0f, HEIGHT * 0.5f, 0f);

        Fence fence = root.AddComponent<Fence>();
        fence.DistanceToBuild = DISTANCE_TO_BUILD;
        fence.BuildDuration = BUILD_DURATION;
        fence.Particle = BuildDust(root);

        ReadOnlySpan<ResourceKind> kinds = ResourceKinds.All;
        var looks = new Transform?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var look = new SceneObject(LookName(kinds[i].Type));
            look.Transform.SetParent(root.Transform, false);
            look.Transform.LocalEulerAngles = Fence.FALLEN_ANGLES;
            ResourceLooks.Of(kinds[i].Type).Fence(look);
            look.SetActive(false);
            looks[i] = look.Transform;
        }

        // the empty slot stays visible on the ground, so the player sees where to build
        Shapes.Add(root, "Slot", Primitives.Box(new Vector3(WIDTH * 0.9f, 0.04f, DEPTH)), Palette.SlotMark, new Vector3(0f, 0.02f, 0f));

        fence.FenceList = looks;
        root.SetActive(false);
        return root;
    }

    /// <summary>A puff of dust at the segment's foot when it is raised.</summary>
    private static ParticleEffect BuildDust(SceneObject root)
    {
        var dust = new SceneObject("BuildDust");
        dust.Transform.SetParent(root.Transform, false);
        ParticleEffect effect = dust.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.4f;
        effect.EmissionRate = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, 14) };
        effect.Shape = ParticleShape.Hemisphere;
        effect.ShapeRadius = WIDTH * 0.5f;
        effect.Lifetime = 0.6f;
        effect.StartSpeed = 1.4f;
        effect.StartSize = 0.22f;
        effect.EndSize = 0.05f;
        effect.Gravity = 2f;
        effect.StartColor = DUST_COLOR;
        effect.EndColor = DUST_COLOR with { W = 0f };
        return effect;
    }
}
