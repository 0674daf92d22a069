using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The goblin's look (a red-orange body, a big head with pointed ears, a club in the right hand) and its walk and attack clips.</summary>
public static class EnemyModel
{
    public const string WALK_STATE = "Walk";
    public const string ATTACK_STATE = "Attack";
    public const string ATTACK_PARAMETER = "Attack";

    /// <summary>Seconds of one swing of the club; the blow lands at <see cref="BLOW_TIME"/>.</summary>
    public const float ATTACK_LENGTH = 1f;

    public const float BLOW_TIME = 0.4f;

    public const float WALK_LENGTH = 0.7f;

    public static readonly Color SKIN = Color.FromHex("#E0552B");
    public static readonly Color SKIN_DARK = Color.FromHex("#A8361B");
    public static readonly Color CLOTH = Color.FromHex("#5B3A1E");
    public static readonly Color CLUB = Color.FromHex("#8A5A2B");
    public static readonly Color EYES = Color.FromHex("#FFE14D");

    private static AnimatorDefinition? s_definition;

    /// <summary>One animator set-up shared by every goblin.</summary>
    public static AnimatorDefinition Definition => s_definition ??= BuildDefinition();

    /// <summary>Builds the model's parts under the given object (the object that carries the animator).</summary>
    public static void BuildParts(SceneObject model)
    {
        SceneObject body = Part(model, "Body", Primitives.Capsule(0.3f, 0.9f, 12, 3, SKIN), new Vector3(0f, 0.8f, 0f));
        Part(body, "Belt", Primitives.Cylinder(0.32f, 0.22f, 12, CLOTH), new Vector3(0f, -0.12f, 0f));
        SceneObject head = Part(body, "Head", Primitives.Sphere(0.27f, 12, 8, SKIN), new Vector3(0f, 0.55f, 0.02f));
        SceneObject leftEar = Part(head, "LeftEar", Primitives.Cone(0.08f, 0.32f, 8, SKIN_DARK), new Vector3(-0.26f, 0.06f, 0f));
        leftEar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);
        SceneObject rightEar = Part(head, "RightEar", Primitives.Cone(0.08f, 0.32f, 8, SKIN_DARK), new Vector3(0.26f, 0.06f, 0f));
        rightEar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -70f);
        Part(head, "LeftEye", Primitives.Sphere(0.05f, 6, 4, EYES), new Vector3(-0.1f, 0.04f, 0.23f));
        Part(head, "RightEye", Primitives.Sphere(0.05f, 6, 4, EYES), new Vector3(0.1f, 0.04f, 0.23f));

        Part(model, "LeftLeg", Primitives.Capsule(0.1f, 0.45f, 8, 2, SKIN_DARK), new Vector3(-0.13f, 0.22f, 0f));
        Part(model, "RightLeg", Primitives.Capsule(0.1f, 0.45f, 8, 2, SKIN_DARK), new Vector3(0.13f, 0.22f, 0f));
        Part(body, "LeftArm", Primitives.Capsule(0.08f, 0.5f, 8, 2, SKIN), new Vector3(-0.36f, 0.05f, 0f));

        // the club hangs from the right shoulder, so a turn of the arm swings it down in front
        SceneObject arm = Part(body, "ClubArm", null, new Vector3(0.36f, 0.25f, 0f));
        Part(arm, "RightArm", Primitives.Capsule(0.08f, 0.5f, 8, 2, SKIN), new Vector3(0f, -0.2f, 0f));
        SceneObject club = Part(arm, "Club", Primitives.Cylinder(0.05f, 0.7f, 8, CLUB), new Vector3(0f, -0.35f, 0.25f));
        club.Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        Part(club, "ClubHead", Primitives.Sphere(0.14f, 8, 6, CLUB), new Vector3(0f, 0.35f, 0f));
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh? mesh, Vector3 localPosition)
    {
        var part = new SceneObject(name) { Layer = parent.Layer };
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        if (mesh is not null)
        {
            part.AddComponent<MeshFilter>().SharedMesh = mesh;
            part.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
        }

        return part;
    }

    private static Material? s_material;

    // vertex colours carry the look; one white lit material for every part
    private static Material SharedMaterial => s_material ??= new Material("Lit") { Name = "Goblin", Color = Color.White };

    private static AnimatorDefinition BuildDefinition()
    {
        AnimationClip walk = new AnimationClip("GoblinWalk", WALK_LENGTH, loop: true)
            .Swing("LeftLeg", new Vector3(30f, 0f, 0f))
            .Swing("RightLeg", new Vector3(-30f, 0f, 0f))
            .Swing("LeftArm", new Vector3(-25f, 0f, 0f))
            .Swing("ClubArm", new Vector3(20f, 0f, 0f))
            .Bob("Body", new Vector3(0f, 0.06f, 0f), cycles: 2f);
        AnimationClip attack = new AnimationClip("GoblinAttack", ATTACK_LENGTH, loop: true)
            // the club waits raised over the head and comes down in front at the blow
            .Hold("ClubArm", PoseProperty.Rotation, new Vector3(-160f, 0f, 0f))
            .Strike("ClubArm", new Vector3(130f, 0f, 0f), peak: BLOW_TIME / ATTACK_LENGTH)
            .Strike("Body", new Vector3(18f, 0f, 0f), peak: BLOW_TIME / ATTACK_LENGTH)
            .AddEvent(BLOW_TIME, nameof(EnemyAnimationEventTrigger.FinishAttack));

        return new AnimatorDefinition("Goblin")
            .AddBool(ATTACK_PARAMETER)
            .AddState(WALK_STATE, walk)
            .AddState(ATTACK_STATE, attack)
            .AddTransition(WALK_STATE, ATTACK_STATE, AnimatorCondition.If(ATTACK_PARAMETER))
            .AddTransition(ATTACK_STATE, WALK_STATE, AnimatorCondition.IfNot(ATTACK_PARAMETER));
    }
}
