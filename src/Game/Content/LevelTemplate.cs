using Engine;

namespace Ringfence.Game.Content;

/// <summary>What every level template holds: the level controller with its ring settings and the chest at the origin.</summary>
public static class LevelTemplate
{
    public static SceneObject Build(string name, float levelDuration, float fenceRadius, float fenceCount, float fenceFrequency)
    {
        var root = new SceneObject(name);
        LevelController controller = root.AddComponent<LevelController>();
        controller.LevelDuration = levelDuration;
        controller.FenceRadius = fenceRadius;
        controller.FenceCount = fenceCount;
        controller.FenceFrequency = fenceFrequency;

        SceneObject chest = ChestTemplate.Build(controller);
        chest.Transform.SetParent(root.Transform, false);

        root.SetActive(false);
        return root;
    }
}
