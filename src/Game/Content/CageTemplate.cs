using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>A cage for one resource type: a low pen with one hidden slot per piece it can hold, shown as the pen fills.</summary>
public static class CageTemplate
{
    public const string NAME = "Cage";

    /// <summary>Pieces a cage holds.</summary>
    public const int CAPACITY = 6;

    /// <summary>Slots stand in rows of this many.</summary>
    public const int SLOTS_PER_ROW = 3;

    /// <summary>Gap between slot centres, world units.</summary>
    public const float SLOT_SPACING = 0.32f;

    /// <summary>The pen's footprint and height: the trigger the hero walks into.</summary>
    public static readonly Vector3 SIZE = new(1.2f, 1f, 1.2f);

    public static SceneObject Build(ResourceType type, int capacity = CAPACITY)
    {
        var root = new SceneObject(type + NAME);
        Cage cage = root.AddComponent<Cage>();
        cage.ResourceType = type;
        cage.MaxResources = capacity;

        var slots = new List<Transform>(capacity);
        for (int i = 0; i < capacity; i++)
        {
            var slot = new SceneObject("Slot" + i);
            slot.Transform.SetParent(root.Transform, false);
            slot.Transform.LocalPosition = SlotPosition(i, capacity);
            slot.SetActive(false);
            slots.Add(slot.Transform);
        }

        cage.ResourcesList = slots;
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.Size = SIZE;
        volume.Center = new Vector3(0f, SIZE.Y * 0.5f, 0f);
        volume.IsTrigger = true;
        return root;
    }

    // rows from the front of the pen backwards, centred on its middle; later rows sit a little higher
    private static Vector3 SlotPosition(int i, int capacity)
    {
        int rows = (capacity + SLOTS_PER_ROW - 1) / SLOTS_PER_ROW;
        int row = i / SLOTS_PER_ROW;
        int column = i % SLOTS_PER_ROW;
        float x = (column - ((SLOTS_PER_ROW - 1) * 0.5f)) * SLOT_SPACING;
        float z = (row - ((rows - 1) * 0.5f)) * SLOT_SPACING;
        return new Vector3(x, 0.15f + (row * 0.02f), z);
    }
}
