using Engine;

namespace Ringfence.Game.Content;

/// <summary>The golden chest in the middle of the ring; its level controller is set by the level template that holds it.</summary>
public static class ChestTemplate
{
    public const string NAME = "Chest";

    public static SceneObject Build(LevelController levelController)
    {
        var root = new SceneObject(NAME);
        Chest chest = root.AddComponent<Chest>();
        chest.LevelController = levelController;
        return root;
    }
}
