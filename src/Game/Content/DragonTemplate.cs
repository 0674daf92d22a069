/*
 * Builds the dragon's root with its Dragon and FireballController components, a child point where
 * fireballs start, and a trigger zone that carries the target check. The Dragon component is
 * handed both the launcher and the zone's check, so the wiring is complete before the look is
 * added. The look is only drawn parts, with the head placed from the same spawn point the launcher
 * uses.
 */
using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The dragon: a small green dragon on a rock perch that spits fireballs. Its own zone queues things once, on entry.</summary>
public static class DragonTemplate
{
    public const string NAME = "Dragon";

    public const float SHOOT_FREQUENCY = 2.5f;

    /// <summary>Seconds a fireball flies.</summary>
    public const float FLYING_DURATION = 0.9f;

    /// <summary>
    /// Measured from the dragon's own position, so the reach moves with wherever the tower is
    /// placed.
    /// </summary>
    public const float ZONE_RADIUS = 5.5f;

    /// <summary>The dragon's mouth.</summary>
    public static readonly Vector3 SPAWN_POINT = new(0f, 1.5f, 0.85f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        Dragon dragon = root.AddComponent<Dragon>();
        dragon.ShootFrequency = SHOOT_FREQUENCY;
        FireballController launcher = root.AddComponent<FireballController>();
        launcher.FlyingDuration = FLYING_DURATION;
        // The point is a child of the root, so it turns with the dragon and fireballs leave from
        // the mouth whichever way it faces.
        launcher.FireballSpawnPoint = TowerParts.Point(root, "FireballSpawnPoint", SPAWN_POINT);
        dragon.FireballController = launcher;
        dragon.DragonCheckTargetEnter = TowerParts.Zone(root, ZONE_RADIUS).AddComponent<DragonCheckTargetEnter>();
        BuildLook(root);
        return root;
    }

    // a small green dragon sitting on a rock, wings half open, its mouth at the spawn point
    private static void BuildLook(SceneObject root)
    {
        DefenceLook.Part(root, "Perch", DefenceLook.UnitSphere, DefenceLook.DarkStone, new Vector3(0f, 0.25f, 0f), new Vector3(1.5f, 0.75f, 1.3f));
        SceneObject body = DefenceLook.Part(root, "Body", DefenceLook.UnitSphere, DefenceLook.DragonSkin, new Vector3(0f, 0.95f, 0f), new Vector3(0.75f, 0.7f, 1f));
        DefenceLook.Part(root, "Belly", DefenceLook.UnitSphere, DefenceLook.DragonBelly, new Vector3(0f, 0.92f, 0.14f), new Vector3(0.6f, 0.55f, 0.8f));
        DefenceLook.Part(root, "Neck", DefenceLook.UnitCylinder, DefenceLook.DragonSkin, new Vector3(0f, 1.25f, 0.38f), new Vector3(0.26f, 0.5f, 0.26f), new Vector3(35f, 0f, 0f));
        // Head, snout, eyes and horns are offset from SPAWN_POINT, so moving the mouth moves the
        // face with it; the neck and body have fixed positions and need adjusting by hand.
        DefenceLook.Part(root, "Head", DefenceLook.UnitSphere, DefenceLook.DragonSkin, new Vector3(0f, SPAWN_POINT.Y, SPAWN_POINT.Z - 0.3f), new Vector3(0.42f, 0.36f, 0.5f));
        // The snout's centre is at depth 0.85 - 0.08 = 0.77 and it is 0.26 deep, so its front
        // reaches 0.90 and the spawn point sits just inside the tip.
        DefenceLook.Part(root, "Snout", DefenceLook.UnitBox, DefenceLook.DragonSkin, new Vector3(0f, SPAWN_POINT.Y - 0.04f, SPAWN_POINT.Z - 0.08f), new Vector3(0.24f, 0.16f, 0.26f));
        DefenceLook.Part(root, "LeftEye", DefenceLook.UnitSphere, DefenceLook.Eye, new Vector3(-0.13f, SPAWN_POINT.Y + 0.08f, SPAWN_POINT.Z - 0.2f), new Vector3(0.08f));
        DefenceLook.Part(root, "RightEye", DefenceLook.UnitSphere, DefenceLook.Eye, new Vector3(0.13f, SPAWN_POINT.Y + 0.08f, SPAWN_POINT.Z - 0.2f), new Vector3(0.08f));
        DefenceLook.Part(root, "LeftHorn", DefenceLook.UnitCone, DefenceLook.DragonBelly, new Vector3(-0.1f, SPAWN_POINT.Y + 0.22f, SPAWN_POINT.Z - 0.42f), new Vector3(0.07f, 0.22f, 0.07f), new Vector3(-30f, 0f, 0f));
        DefenceLook.Part(root, "RightHorn", DefenceLook.UnitCone, DefenceLook.DragonBelly, new Vector3(0.1f, SPAWN_POINT.Y + 0.22f, SPAWN_POINT.Z - 0.42f), new Vector3(0.07f, 0.22f, 0.07f), new Vector3(-30f, 0f, 0f));
        // The wings hang on the body, whose scale of (0.75, 0.7, 1) applies to them: the offset of
        // 0.75 sideways becomes about 0.56, and 0.45 up becomes about 0.32. Resizing the body
        // therefore moves and stretches the wings too.
        DefenceLook.Part(body, "LeftWing", DefenceLook.UnitBox, DefenceLook.DragonWing, new Vector3(-0.75f, 0.45f, -0.1f), new Vector3(0.9f, 0.05f, 0.55f), new Vector3(0f, 0f, 30f));
        DefenceLook.Part(body, "RightWing", DefenceLook.UnitBox, DefenceLook.DragonWing, new Vector3(0.75f, 0.45f, -0.1f), new Vector3(0.9f, 0.05f, 0.55f), new Vector3(0f, 0f, -30f));
        // A quarter turn back plus 15 degrees, which lays the cone's long axis out behind the
        // body.
        DefenceLook.Part(root, "Tail", DefenceLook.UnitCone, DefenceLook.DragonSkin, new Vector3(0f, 0.75f, -0.75f), new Vector3(0.28f, 0.8f, 0.28f), new Vector3(-105f, 0f, 0f));
    }
}
