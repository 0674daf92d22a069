using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Engine.Rendering;
using static Engine.Motion.AnimatorCondition;

namespace Ringfence.Game.Content;

/// <summary>The hero: a low-poly figure with an axe, its reach, its body, its animator and the backpack on its back.</summary>
public static class HeroTemplate
{
    public const string NAME = "Hero";

    /// <summary>Run speed at full deflection, world units per second.</summary>
    public const float SPEED = 4.5f;

    public const float ROTATE_DURATION = 0.1f;

    /// <summary>Length of one attack clip; the hit cycle re-arms at the same pace.</summary>
    public const float ATTACK_LENGTH = 0.6f;

    /// <summary>When in the attack clip the blade lands (the "FinishAttack" event).</summary>
    public const float ATTACK_HIT_TIME = 0.36f;

    public const float DELAY_TO_SMASH = ATTACK_LENGTH;

    /// <summary>Radius of the reach trigger around the hero's middle.</summary>
    public const float REACH_RADIUS = 1.5f;

    public const float BODY_RADIUS = 0.35f;

    public const float BODY_HEIGHT = 1.6f;

    public const float MASS = 1f;

    /// <summary>Height of one piece in a backpack column.</summary>
    public const float PIECE_HEIGHT = 0.24f;

    /// <summary>Space puts a test piece on the hero's back, Enter takes the top one off (a hook for trying fences and cages; developer builds only).</summary>
#if DEV_MARKETING
    public const bool DEBUG_KEYS = true;
#else
    public const bool DEBUG_KEYS = false;
#endif

    /// <summary>Unsorted: one stack of everything, so fences can take the newest piece.</summary>
    public const bool SORTED_RESOURCES = false;

    /// <summary>The backpack's place on the hero, and its column bases: 0 and 1 side by side, 2 and 3 (chickens, when sorted) behind them.</summary>
    public static readonly Vector3 BACK_POSITION = new(0f, 0.95f, -0.3f);

    public static readonly Vector3[] SPAWN_POINTS = { new(-0.16f, 0.06f, -0.16f), new(0.16f, 0.06f, -0.16f), new(-0.16f, 0.06f, -0.44f), new(0.16f, 0.06f, -0.44f) };

    public static readonly Vector3 PICKING_POINT = new(0f, 1.1f, 0f);

    private static readonly Color s_shirt = new(0.2f, 0.45f, 0.85f);
    private static readonly Color s_skin = new(0.96f, 0.8f, 0.65f);
    private static readonly Color s_trousers = new(0.25f, 0.25f, 0.35f);
    private static readonly Color s_cap = new(0.85f, 0.2f, 0.2f);
    private static readonly Color s_handle = new(0.55f, 0.35f, 0.2f);
    private static readonly Color s_blade = new(0.78f, 0.78f, 0.82f);
    private static readonly Color s_pack = new(0.45f, 0.3f, 0.18f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = GameLayers.PLAYER };
        Character character = root.AddComponent<Character>();
        MovementController movement = root.AddComponent<MovementController>();
        AnimatorController animation = root.AddComponent<AnimatorController>();
        SmashController smash = root.AddComponent<SmashController>();
        ResourceController resources = root.AddComponent<ResourceController>();
        DebugResourceFeeder feeder = root.AddComponent<DebugResourceFeeder>();

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.FreezeRotation = true;
        body.Mass = MASS;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BODY_RADIUS;
        capsule.Height = BODY_HEIGHT;
        capsule.Center = new Vector3(0f, BODY_HEIGHT * 0.5f, 0f);

        SceneObject model = BuildModel(root.Transform);
        Animator animator = model.AddComponent<Animator>();
        animator.Definition = Definition();
        AnimationEventTrigger events = model.AddComponent<AnimationEventTrigger>();

        SceneObject reach = HeroMeshes.Pivot(root.Transform, "Reach", new Vector3(0f, 0.6f, 0f));
        reach.Layer = root.Layer;
        reach.AddComponent<SphereCollider>().Radius = REACH_RADIUS;
        reach.GetComponent<SphereCollider>()!.IsTrigger = true;
        reach.AddComponent<CheckTargetEnter>();

        Backpack backpack = BuildBackpack(root.Transform);
        SceneObject picking = HeroMeshes.Pivot(root.Transform, "PickingPoint", PICKING_POINT);

        character.MovementController = movement;
        character.ResourceController = resources;
        character.AnimatorController = animation;
        character.SmashController = smash;
        character.PickingPoint = picking.Transform;
        movement.AnimatorController = animation;
        movement.Rigidbody = body;
        movement.Speed = SPEED;
        movement.RotateDuration = ROTATE_DURATION;
        movement.RoamRadius = LevelScene.BEACH_RADIUS - BODY_RADIUS;
        animation.Animator = animator;
        smash.AnimatorController = animation;
        smash.DelayToSmash = DELAY_TO_SMASH;
        events.SmashController = smash;
        resources.IsSortedResources = SORTED_RESOURCES;
        resources.Backpack = backpack;
        backpack.ResourceController = resources;
        feeder.ResourceController = resources;
        feeder.KeysEnabled = DEBUG_KEYS;

        root.SetActive(false);
        return root;
    }

    /// <summary>States "Idle", "Run", "Attack" (looping, its blow calls "FinishAttack") and "PickUp", driven by the three flags.</summary>
    public static AnimatorDefinition Definition() => new AnimatorDefinition(NAME)
        .AddBool("Run").AddBool("Attack").AddBool("PickUp")
        .AddState("Idle", new AnimationClip("Idle", 2f, loop: true)
            .Bob("Body", new Vector3(0f, 0.03f, 0f))
            .Swing("ArmL", new Vector3(0f, 0f, -4f))
            .Swing("ArmR", new Vector3(0f, 0f, 4f)))
        .AddState("Run", new AnimationClip("Run", 0.5f, loop: true)
            .Bob("Body", new Vector3(0f, 0.06f, 0f), cycles: 2f)
            .Swing("LegL", new Vector3(35f, 0f, 0f))
            .Swing("LegR", new Vector3(35f, 0f, 0f), phase: 0.5f)
            .Swing("ArmL", new Vector3(30f, 0f, 0f), phase: 0.5f)
            .Swing("ArmR", new Vector3(30f, 0f, 0f)))
        .AddState("Attack", new AnimationClip("Attack", ATTACK_LENGTH, loop: true)
            .Strike("ArmR", new Vector3(-150f, 0f, 0f), peak: 0.35f)
            .Strike("Body", new Vector3(12f, 0f, 0f), peak: 0.6f)
            .AddEvent(ATTACK_HIT_TIME, "FinishAttack"))
        .AddState("PickUp", new AnimationClip("PickUp", 0.4f, loop: true)
            .Hold("ArmL", PoseProperty.Rotation, new Vector3(-70f, 0f, 0f))
            .Hold("ArmR", PoseProperty.Rotation, new Vector3(-70f, 0f, 0f)))
        .AddTransition(AnimatorDefinition.ANY_STATE, "Attack", If("Attack"))
        .AddTransition("Idle", "Run", If("Run"))
        .AddTransition("Idle", "PickUp", If("PickUp"))
        .AddTransition("PickUp", "Run", If("Run"))
        .AddTransition("PickUp", "Idle", IfNot("PickUp"))
        .AddTransition("Run", "Idle", IfNot("Run"))
        .AddTransition("Attack", "Run", IfNot("Attack"), If("Run"))
        .AddTransition("Attack", "Idle", IfNot("Attack"), IfNot("Run"));

    private static SceneObject BuildModel(Transform root)
    {
        SceneObject model = HeroMeshes.Pivot(root, "Model", Vector3.Zero);
        Transform m = model.Transform;

        SceneObject bodyPivot = HeroMeshes.Pivot(m, "Body", new Vector3(0f, 0.55f, 0f));
        Transform b = bodyPivot.Transform;
        HeroMeshes.Part(b, "Torso", Primitives.Capsule(0.3f, 0.8f, color: s_shirt), s_shirt, new Vector3(0f, 0.35f, 0f));
        HeroMeshes.Part(b, "Head", Primitives.Sphere(0.22f, color: s_skin), s_skin, new Vector3(0f, 0.95f, 0f));
        HeroMeshes.Part(b, "Cap", Primitives.Cylinder(0.2f, 0.1f, color: s_cap), s_cap, new Vector3(0f, 1.12f, 0f));
        HeroMeshes.Part(b, "Visor", Primitives.Box(new Vector3(0.3f, 0.03f, 0.14f), s_cap), s_cap, new Vector3(0f, 1.08f, 0.2f));
        HeroMeshes.Part(b, "Nose", Primitives.Sphere(0.05f, 8, 6, s_skin), s_skin, new Vector3(0f, 0.93f, 0.22f));

        Transform armL = HeroMeshes.Pivot(b, "ArmL", new Vector3(-0.38f, 0.6f, 0f)).Transform;
        HeroMeshes.Part(armL, "SleeveL", Primitives.Capsule(0.09f, 0.5f, color: s_shirt), s_shirt, new Vector3(0f, -0.22f, 0f));
        HeroMeshes.Part(armL, "HandL", Primitives.Sphere(0.08f, 8, 6, s_skin), s_skin, new Vector3(0f, -0.48f, 0f));

        Transform armR = HeroMeshes.Pivot(b, "ArmR", new Vector3(0.38f, 0.6f, 0f)).Transform;
        HeroMeshes.Part(armR, "SleeveR", Primitives.Capsule(0.09f, 0.5f, color: s_shirt), s_shirt, new Vector3(0f, -0.22f, 0f));
        HeroMeshes.Part(armR, "HandR", Primitives.Sphere(0.08f, 8, 6, s_skin), s_skin, new Vector3(0f, -0.48f, 0f));
        Transform tool = HeroMeshes.Pivot(armR, "Tool", new Vector3(0f, -0.5f, 0.05f)).Transform;
        HeroMeshes.Part(tool, "Handle", Primitives.Cylinder(0.03f, 0.7f, 8, color: s_handle), s_handle, new Vector3(0f, 0f, 0.25f), new Vector3(90f, 0f, 0f));
        HeroMeshes.Part(tool, "Blade", Primitives.Box(new Vector3(0.04f, 0.22f, 0.16f), s_blade), s_blade, new Vector3(0f, -0.08f, 0.55f));

        Transform legL = HeroMeshes.Pivot(m, "LegL", new Vector3(-0.14f, 0.55f, 0f)).Transform;
        HeroMeshes.Part(legL, "ShinL", Primitives.Capsule(0.11f, 0.55f, color: s_trousers), s_trousers, new Vector3(0f, -0.27f, 0f));
        Transform legR = HeroMeshes.Pivot(m, "LegR", new Vector3(0.14f, 0.55f, 0f)).Transform;
        HeroMeshes.Part(legR, "ShinR", Primitives.Capsule(0.11f, 0.55f, color: s_trousers), s_trousers, new Vector3(0f, -0.27f, 0f));
        return model;
    }

    private static Backpack BuildBackpack(Transform root)
    {
        SceneObject back = HeroMeshes.Pivot(root, "Back", BACK_POSITION);
        HeroMeshes.Part(back.Transform, "Frame", Primitives.Box(new Vector3(0.6f, 0.45f, 0.1f), s_pack), s_pack, new Vector3(0f, -0.1f, -0.02f));
        HeroMeshes.Part(back.Transform, "Shelf", Primitives.Box(new Vector3(0.6f, 0.04f, 0.56f), s_pack), s_pack, new Vector3(0f, -0.02f, -0.28f));
        Backpack backpack = back.AddComponent<Backpack>();
        var points = new Transform[SPAWN_POINTS.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = HeroMeshes.Pivot(back.Transform, $"SpawnPoint{i}", SPAWN_POINTS[i]).Transform;
        }

        backpack.IsSortedResources = SORTED_RESOURCES;
        backpack.SpawnPoints = points;
        backpack.NextPointIncrementHeight = PIECE_HEIGHT;
        return backpack;
    }
}
