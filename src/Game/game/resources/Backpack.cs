using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>Shows the carried pieces as columns of pooled objects on the hero's back.</summary>
public sealed class Backpack : Component
{
    public const string WOOD_POOL = "BackpackWoodFence";
    public const string ROCK_POOL = "BackpackRockFence";
    public const string COAL_POOL = "BackpackCoal";
    public const string CHICKEN_POOL = "BackpackChicken";

    [Setting]
    private bool m_isSortedResources;

    // unsorted: points 0 and 1 alternate; sorted: one per kind kept apart (0 wood, 1 rock, 2 coal), and 3 for the
    // chickens when present. They rise and fall with their columns.
    [Setting]
    private Transform[] m_spawnPoints = Array.Empty<Transform>();

    [Setting]
    private float m_nextPointIncrementHeight;

    [Setting]
    private ResourceController? m_resourceController;

    private readonly Dictionary<int, string> m_resourcesDictionary = new();
    private readonly Stack<SceneObject> m_fenceStack = new(ResourceController.CARRY_CAPACITY);

    // the shown pieces of sorted mode, one column per kind kept apart, by the kind's stack slot
    private readonly Stack<SceneObject>[] m_kindStacks = NewKindStacks();

    public bool IsSortedResources
    {
        get => m_isSortedResources;
        internal set => m_isSortedResources = value;
    }

    public Transform[] SpawnPoints
    {
        get => m_spawnPoints;
        internal set => m_spawnPoints = value;
    }

    public float NextPointIncrementHeight
    {
        get => m_nextPointIncrementHeight;
        internal set => m_nextPointIncrementHeight = value;
    }

    public ResourceController? ResourceController
    {
        get => m_resourceController;
        internal set => m_resourceController = value;
    }

    /// <summary>Shown pieces of the unsorted mode, newest on top.</summary>
    public IReadOnlyCollection<SceneObject> FenceStack => m_fenceStack;

    public IReadOnlyCollection<SceneObject> WoodsStack => KindStack(ResourceType.Wood);

    public IReadOnlyCollection<SceneObject> RocksStack => KindStack(ResourceType.Rock);

    public IReadOnlyCollection<SceneObject> CoalStack => KindStack(ResourceType.Coal);

    /// <summary>Shown pieces of a kind kept apart in sorted mode; the unsorted pile for a kind without a column of its own.</summary>
    public IReadOnlyCollection<SceneObject> KindStack(ResourceType resource)
    {
        int slot = ResourceKinds.Of(resource)?.SortedStack ?? -1;
        return slot >= 0 ? m_kindStacks[slot] : m_fenceStack;
    }

    /// <summary>Shows one more piece of that type.</summary>
    public void AddFence(ResourceType resource)
    {
        if (m_isSortedResources)
        {
            AddSortedFence(resource);
            return;
        }

        int n = m_resourceController!.ResourceStack.Count;
        Place(resource, m_fenceStack, m_spawnPoints[(n & 1) == 1 ? 1 : 0]);
    }

    /// <summary>Removes the shown piece that matches the controller's stack change.</summary>
    public void RemoveFence(ResourceType resource = ResourceType.Null)
    {
        if (m_isSortedResources)
        {
            RemoveSortedFence(resource);
            return;
        }

        if (m_fenceStack.Count == 0)
        {
            return;
        }

        int n = m_resourceController!.ResourceStack.Count;
        m_fenceStack.Pop().GetComponent<PoolObject>()?.ReturnToPool();
        Lower(m_spawnPoints[(n & 1) == 1 ? 0 : 1]);
    }

    protected override void Awake()
    {
        FillPoolNames();

        // the carried pieces hang below the backpack
        Transform.EnsureChildCapacity(Transform.ChildCount + ResourceController.CARRY_CAPACITY);

        int needed = m_isSortedResources ? ResourceKinds.SortedStackCount : 2;
        if (m_spawnPoints.Length < needed)
        {
            Runtime.Log.Error($"Backpack on '{Name}': field 'm_spawnPoints' has {m_spawnPoints.Length} points; {(m_isSortedResources ? "sorted" : "unsorted")} mode needs {needed}.");
        }

        if (m_resourceController is not null && m_resourceController.IsSortedResources != m_isSortedResources)
        {
            Runtime.Log.Warning($"Backpack on '{Name}': field 'm_isSortedResources' differs from its resource controller's; the columns will not match the stacks.");
        }
    }

    // a sorted backpack has a column for each kind kept apart, and one for a kind shown on the general pile (the
    // chickens) when it has a point for it; other pieces are counted but not shown
    private void AddSortedFence(ResourceType resource)
    {
        if (SortedColumn(resource, out Stack<SceneObject>? stack, out int point))
        {
            Place(resource, stack, m_spawnPoints[point]);
        }
    }

    private void RemoveSortedFence(ResourceType resource)
    {
        if (SortedColumn(resource, out Stack<SceneObject>? stack, out int point) && stack.Count > 0)
        {
            stack.Pop().GetComponent<PoolObject>()?.ReturnToPool();
            Lower(m_spawnPoints[point]);
        }
    }

    private bool SortedColumn(ResourceType resource, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Stack<SceneObject>? stack, out int point)
    {
        ResourceKind? kind = ResourceKinds.Of(resource);
        if (kind is not null && kind.HasOwnStack)
        {
            stack = m_kindStacks[kind.SortedStack];
            point = kind.SortedStack;
            return true;
        }

        if (kind is not null && kind.GeneralColumn >= 0 && m_spawnPoints.Length > kind.GeneralColumn)
        {
            stack = m_fenceStack;
            point = kind.GeneralColumn;
            return true;
        }

        stack = null;
        point = -1;
        return false;
    }

    private void FillPoolNames()
    {
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            m_resourcesDictionary[(int)kind.Type] = kind.BackpackPool;
        }
    }

    private static Stack<SceneObject>[] NewKindStacks()
    {
        var stacks = new Stack<SceneObject>[ResourceKinds.SortedStackCount];
        for (int i = 0; i < stacks.Length; i++)
        {
            stacks[i] = new Stack<SceneObject>(ResourceController.CARRY_CAPACITY);
        }

        return stacks;
    }

    private void Place(ResourceType resource, Stack<SceneObject> stack, Transform point)
    {
        if (m_resourcesDictionary.Count == 0)
        {
            // a piece added while the scene is still being built, before this component woke
            FillPoolNames();
        }

        SceneObject piece = PoolManager.GetObject(m_resourcesDictionary[(int)resource], point.Position, Quaternion.Identity)!;
        stack.Push(piece);
        piece.Transform.SetParent(Transform, worldPositionStays: true);
        Vector3 local = point.LocalPosition;
        point.LocalPosition = new Vector3(local.X, local.Y + m_nextPointIncrementHeight, local.Z);
        piece.Transform.LocalEulerAngles = Vector3.Zero;
    }

    private void Lower(Transform point)
    {
        Vector3 local = point.LocalPosition;
        point.LocalPosition = new Vector3(local.X, local.Y - m_nextPointIncrementHeight, local.Z);
    }
}
