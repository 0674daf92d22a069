using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The golden chest in the middle of the ring; its level controller is set by the level template that holds it.</summary>
public static class ChestTemplate
{
    public const string NAME = "Chest";

    public static readonly Vector3 SIZE = new(1.1f, 0.8f, 0.75f);

    public static SceneObject Build(LevelController levelController)
    {
        var root = new SceneObject(NAME);
        Chest chest = root.AddComponent<Chest>();
        chest.LevelController = levelController;
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Size = SIZE;
        body.Center = new Vector3(0f, SIZE.Y * 0.5f, 0f);
        return root;
    }
}
