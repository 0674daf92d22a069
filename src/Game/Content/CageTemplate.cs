using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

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
            SceneObject slot = Piece(root, "Slot" + i, type, SlotPosition(i, capacity));
            slot.SetActive(false);
            slots.Add(slot.Transform);
        }

        cage.ResourcesList = slots;

        // how full the cage is, over it on the HUD
        root.AddComponent<CageGauge>().Cage = cage;
        BuildPen(root, type);
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.Size = SIZE;
        volume.Center = new Vector3(0f, SIZE.Y * 0.5f, 0f);
        volume.IsTrigger = true;
        return root;
    }

    // a low wooden pen: corner posts, two rails a side, a plank floor, and a plaque on the front showing what it takes
    private static void BuildPen(SceneObject root, ResourceType type)
    {
        float h = SIZE.X * 0.5f;
        DefenceLook.Part(root, "Floor", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(0f, 0.04f, 0f), new Vector3(SIZE.X, 0.08f, SIZE.Z));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * h;
            float z = (i < 2 ? -1f : 1f) * h;
            DefenceLook.Part(root, "Post", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(x, 0.35f, z), new Vector3(0.1f, 0.7f, 0.1f));
        }

        foreach (float y in new[] { 0.3f, 0.58f })
        {
            DefenceLook.Part(root, "Rail", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, y, -h), new Vector3(SIZE.X, 0.06f, 0.05f));
            DefenceLook.Part(root, "Rail", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, y, h), new Vector3(SIZE.X, 0.06f, 0.05f));
            DefenceLook.Part(root, "Rail", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(-h, y, 0f), new Vector3(0.05f, 0.06f, SIZE.Z));
            DefenceLook.Part(root, "Rail", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(h, y, 0f), new Vector3(0.05f, 0.06f, SIZE.Z));
        }

        DefenceLook.Part(root, "Plaque", DefenceLook.UnitBox, DefenceLook.PieceMaterial(type), new Vector3(0f, 0.75f, h + 0.03f), new Vector3(0.4f, 0.25f, 0.04f));
    }

    // one piece of the cage's kind, in the kind's look
    private static SceneObject Piece(SceneObject root, string name, ResourceType type, Vector3 at)
    {
        ResourceLook look = ResourceLooks.Of(type);
        return look.CageSlot(root, name, at, look.CageMaterial);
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
