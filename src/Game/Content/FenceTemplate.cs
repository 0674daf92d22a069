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
            BuildLook(look, kinds[i].Type);
            look.SetActive(false);
            looks[i] = look.Transform;
        }

        // the empty slot stays visible on the ground, so the player sees where to build
        Shapes.Add(root, "Slot", Primitives.Box(new Vector3(WIDTH * 0.9f, 0.04f, DEPTH)), Palette.SlotMark, new Vector3(0f, 0.02f, 0f));

        fence.FenceList = looks;
        root.SetActive(false);
        return root;
    }

    private static void BuildLook(SceneObject look, ResourceType type)
    {
        float half = WIDTH * 0.5f;
        switch (type)
        {
            case ResourceType.Wood:
                // two posts and three planks
                Mesh post = Primitives.Box(new Vector3(0.14f, HEIGHT, 0.14f));
                Shapes.Add(look, "PostLeft", post, Palette.Post, new Vector3(-half + 0.12f, HEIGHT * 0.5f, 0f));
                Shapes.Add(look, "PostRight", post, Palette.Post, new Vector3(half - 0.12f, HEIGHT * 0.5f, 0f));
                Mesh plank = Primitives.Box(new Vector3(WIDTH, 0.16f, 0.07f));
                for (int i = 0; i < 3; i++)
                {
                    Shapes.Add(look, $"Plank{i}", plank, Palette.Plank, new Vector3(0f, 0.22f + (i * 0.26f), 0.08f));
                }

                break;
            case ResourceType.Rock:
                // a dry-stone wall: two courses of blocks, the upper one offset
                Mesh block = Primitives.Box(new Vector3(0.4f, 0.32f, DEPTH));
                for (int i = 0; i < 3; i++)
                {
                    Shapes.Add(look, $"Stone{i}", block, i % 2 == 0 ? Palette.Stone : Palette.StoneDark, new Vector3(-0.42f + (i * 0.42f), 0.16f, 0f));
                }

                for (int i = 0; i < 2; i++)
                {
                    Shapes.Add(look, $"Top{i}", block, i % 2 == 0 ? Palette.StoneDark : Palette.Stone, new Vector3(-0.21f + (i * 0.42f), 0.49f, 0f), new Vector3(0f, 0f, i == 0 ? 4f : -3f));
                }

                break;
            case ResourceType.Coal:
                // a heap of dark lumps
                Mesh lump = Primitives.Box(new Vector3(0.34f, 0.3f, 0.3f));
                Vector3[] lumps = { new(-0.4f, 0.15f, 0f), new(0f, 0.15f, 0.02f), new(0.4f, 0.15f, -0.02f), new(-0.2f, 0.43f, 0f), new(0.2f, 0.43f, 0f), new(0f, 0.7f, 0f) };
                for (int i = 0; i < lumps.Length; i++)
                {
                    Shapes.Add(look, $"Lump{i}", lump, Palette.Coal, lumps[i], new Vector3(0f, i * 23f, (i % 3) * 9f));
                }

                break;
            case ResourceType.Chicken:
                // a white picket fence with red tips
                Mesh picket = Primitives.Box(new Vector3(0.13f, HEIGHT * 0.85f, 0.06f));
                Mesh tip = Primitives.Cone(0.1f, 0.16f, 6);
                Mesh rail = Primitives.Box(new Vector3(WIDTH, 0.08f, 0.05f));
                for (int i = 0; i < 5; i++)
                {
                    float x = -half + 0.15f + (i * (WIDTH - 0.3f) / 4f);
                    Shapes.Add(look, $"Picket{i}", picket, Palette.Feather, new Vector3(x, HEIGHT * 0.425f, 0f));
                    Shapes.Add(look, $"Tip{i}", tip, Palette.Comb, new Vector3(x, (HEIGHT * 0.85f) + 0.08f, 0f));
                }

                Shapes.Add(look, "Rail", rail, Palette.Feather, new Vector3(0f, HEIGHT * 0.5f, -0.06f));
                break;
        }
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
