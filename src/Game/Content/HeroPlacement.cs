using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>Puts the hero into the level scene with what drives and shows it: the backpack pools, the following camera and the joystick.</summary>
public static class HeroPlacement
{
    /// <summary>Where the hero starts: beside the chest, inside the ring.</summary>
    public static readonly Vector3 HERO_START = new(0f, 0f, -2.2f);

    /// <summary>Camera position minus hero position at the start; the follow keeps it.</summary>
    public static readonly Vector3 CAMERA_OFFSET = new(0f, 16f, -11f);

    /// <summary>Vertical field of view, degrees, until the framing fits it to the window's shape.</summary>
    public const float CAMERA_FIELD_OF_VIEW = 58f;

    /// <summary>The play area the camera keeps in view: this radius around the chest.</summary>
    public const float FRAMED_RADIUS = 10f;

    public const float CAMERA_FOLLOW_DURATION = 0.25f;

    /// <summary>Knob travel of the on-screen joystick, canvas units.</summary>
    public const float JOYSTICK_RADIUS = 90f;

    /// <summary>The backpack piece pools, one per carried kind, for the level's pool table.</summary>
    public static PoolManager.PoolPart[] Pools()
    {
        var pools = new PoolManager.PoolPart[ResourceKinds.Count];
        for (int i = 0; i < pools.Length; i++)
        {
            ResourceType type = ResourceKinds.All[i].Type;
            pools[i] = Pool(Feel.Popping(BackpackLooks.Build(type)), BackpackLooks.PoolCount(type));
        }

        return pools;
    }

    /// <summary>Creates the hero, the main camera following it and the joystick; returns the hero.</summary>
    public static SceneObject Build(Runtime runtime)
    {
        SceneObject hero = runtime.Instantiate(Feel.Shadowed(HeroTemplate.Build(), Feel.HERO_SHADOW), HERO_START, Quaternion.Identity);
        hero.SetActive(true);

        SceneObject cameraObj = runtime.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MAIN_CAMERA_TAG;
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        cameraObj.Transform.Position = HERO_START + CAMERA_OFFSET;
        cameraObj.Transform.LookAt(HERO_START);
        CameraController follow = cameraObj.AddComponent<CameraController>();
        follow.Character = hero.Transform;
        follow.FollowDuration = CAMERA_FOLLOW_DURATION;
        CameraFraming framing = cameraObj.AddComponent<CameraFraming>();
        framing.Center = Vector3.Zero;
        framing.Radius = FRAMED_RADIUS;
        cameraObj.AddComponent<ScreenShake>();

        SceneObject canvas = runtime.CreateObject("JoystickCanvas");
        canvas.AddComponent<Canvas>();
        SceneObject stick = runtime.CreateObject("Joystick", canvas.Transform);
        stick.AddComponent<UIRect>().Stretch();
        stick.AddComponent<Joystick>().Radius = JOYSTICK_RADIUS;
        return hero;
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };
}
