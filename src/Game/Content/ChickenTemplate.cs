using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The "Chicken" pool's template: a white hen with a red comb that walks its patrol loop, pecking, until the hero catches it.</summary>
public static class ChickenTemplate
{
    public const string NAME = "Chicken";

    /// <summary>Seconds of each walk between two patrol points; turns take half of it.</summary>
    public const float MOVE_DURATION = 1.6f;

    /// <summary>Seconds of each flight tween once caught.</summary>
    public const float PICK_DURATION = 0.25f;

    /// <summary>Catching reach from the hero's picking point, world units.</summary>
    public const float DISTANCE_TO_PICK = 1.6f;

    /// <summary>
    /// The patrol square in world units from the spot the chicken is placed on: the first point straight ahead (+z) and
    /// the last on the spot itself, so that each new pass starts where the last one ended, facing the way it set off.
    /// </summary>
    public static readonly Vector3[] PATROL =
    {
        new(0f, 0f, 1.4f),
        new(1.4f, 0f, 1.4f),
        new(1.4f, 0f, 0f),
        Vector3.Zero,
    };

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Chicken>();

        // the item comes before the patrol: it resets the chicken's scale on activation before the patrol reads its points

        // the patrol carries the chicken, so its body follows its transform
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1f, 1f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        HandPickedItem item = root.AddComponent<HandPickedItem>();
        item.ResourceType = ResourceType.Chicken;
        item.Rigidbody = body;
        item.BoxCollider = box;
        item.PoolObject = pool;
        item.PickDuration = PICK_DURATION;
        item.DistanceToPick = DISTANCE_TO_PICK;
        ChickenMovement movement = root.AddComponent<ChickenMovement>();
        movement.MoveDuration = MOVE_DURATION;
        var points = new Transform?[PATROL.Length];
        for (int i = 0; i < PATROL.Length; i++)
        {
            var point = new SceneObject($"PatrolPoint{i}");
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = PATROL[i] / HandPickedItem.LYING_SCALE.X;
            points[i] = point.Transform;
        }

        movement.PatrolPoints = points;
        BuildModel(root);
        root.SetActive(false);
        return root;
    }

    /// <summary>Seconds of one pecking step: a peck of the head while the legs swing twice.</summary>
    public const float PECK_CYCLE = 0.8f;

    /// <summary>The hen's parts under the root (which lies at half scale, so these are in doubled units) and its pecking walk.</summary>
    private static void BuildModel(SceneObject root)
    {
        // the chicken is placed a little below the ground line; its feet stand on the ground
        var body = Part("Body", root.Transform, new Vector3(0f, 0.9f, 0f));
        var head = Part("Head", body.Transform, new Vector3(0f, 0.45f, 0.45f));
        Part("Comb", head.Transform, new Vector3(0f, 0.3f, 0f));
        Part("Beak", head.Transform, new Vector3(0f, 0f, 0.3f));
        Part("LegL", root.Transform, new Vector3(-0.18f, 0.45f, 0f));
        Part("LegR", root.Transform, new Vector3(0.18f, 0.45f, 0f));

        Animator animator = root.AddComponent<Animator>();
        var peck = new AnimationClip("Peck", PECK_CYCLE, loop: true)
            .Strike("Head", new Vector3(55f, 0f, 0f), peak: 0.3f)
            .Swing("LegL", new Vector3(30f, 0f, 0f), cycles: 2f)
            .Swing("LegR", new Vector3(30f, 0f, 0f), cycles: 2f, phase: 0.5f)
            .Bob("Body", new Vector3(0f, 0.06f, 0f), cycles: 2f);
        animator.Definition = new AnimatorDefinition("Chicken").AddState("Peck", peck);
        ResourceLooks.Chicken(root);

        // the feathers ruffle, each hen in its own phase
        BaseShaders.SceneEffects.MakeSway(body);
    }

    private static SceneObject Part(string name, Transform parent, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        return part;
    }
}
