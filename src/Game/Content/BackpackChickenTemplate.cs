using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The "BackpackChicken" pool's template: a small white chicken sitting on the pile.</summary>
public static class BackpackChickenTemplate
{
    public const string NAME = Backpack.CHICKEN_POOL;

    /// <summary>Chickens made at scene start: more than a level lets the hero catch and carry at once.</summary>
    public const int POOL_COUNT = 16;

    public const float BODY_RADIUS = 0.11f;

    public static readonly Color FEATHERS = new(0.97f, 0.97f, 0.93f);

    public static readonly Color COMB = new(0.9f, 0.15f, 0.12f);

    public static readonly Color BEAK = new(0.98f, 0.65f, 0.1f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        Transform t = root.Transform;
        HeroMeshes.Part(t, "Body", Primitives.Sphere(BODY_RADIUS, 10, 8, FEATHERS), FEATHERS, new Vector3(0f, BODY_RADIUS, 0f));
        HeroMeshes.Part(t, "Head", Primitives.Sphere(0.055f, 8, 6, FEATHERS), FEATHERS, new Vector3(0f, 0.19f, 0.07f));
        HeroMeshes.Part(t, "Comb", Primitives.Box(new Vector3(0.02f, 0.04f, 0.05f), COMB), COMB, new Vector3(0f, 0.25f, 0.07f));
        HeroMeshes.Part(t, "Beak", Primitives.Cone(0.02f, 0.05f, 6, BEAK), BEAK, new Vector3(0f, 0.19f, 0.13f), new Vector3(90f, 0f, 0f));
        root.SetActive(false);
        return root;
    }
}
