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

    // unsorted: points 0 and 1 alternate; sorted: 0 wood, 1 rock, 2 coal. They rise and fall with their columns.
    [Setting]
    private Transform[] m_spawnPoints = Array.Empty<Transform>();

    [Setting]
    private float m_nextPointIncrementHeight;

    [Setting]
    private ResourceController? m_resourceController;

    private readonly Dictionary<int, string> m_resourcesDictionary = new();
    private readonly Stack<SceneObject> m_fenceStack = new(ResourceController.CARRY_CAPACITY);
    private readonly Stack<SceneObject> m_woodsStack = new(ResourceController.CARRY_CAPACITY);
    private readonly Stack<SceneObject> m_rocksStack = new(ResourceController.CARRY_CAPACITY);
    private readonly Stack<SceneObject> m_coalStack = new(ResourceController.CARRY_CAPACITY);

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

    public IReadOnlyCollection<SceneObject> WoodsStack => m_woodsStack;

    public IReadOnlyCollection<SceneObject> RocksStack => m_rocksStack;

    public IReadOnlyCollection<SceneObject> CoalStack => m_coalStack;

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

        int needed = m_isSortedResources ? 3 : 2;
        if (m_spawnPoints.Length < needed)
        {
            Runtime.Log.Error($"Backpack on '{Name}': field 'm_spawnPoints' has {m_spawnPoints.Length} points; {(m_isSortedResources ? "sorted" : "unsorted")} mode needs {needed}.");
        }

        if (m_resourceController is not null && m_resourceController.IsSortedResources != m_isSortedResources)
        {
            Runtime.Log.Warning($"Backpack on '{Name}': field 'm_isSortedResources' differs from its resource controller's; the columns will not match the stacks.");
        }
    }

    // a sorted backpack has a column for wood, rock and coal, and one for chickens when it has a fourth point; other pieces are counted but not shown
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
        switch (resource)
        {
            case ResourceType.Wood:
                stack = m_woodsStack;
                point = 0;
                return true;
            case ResourceType.Rock:
                stack = m_rocksStack;
                point = 1;
                return true;
            case ResourceType.Coal:
                stack = m_coalStack;
                point = 2;
                return true;
            case ResourceType.Chicken when m_spawnPoints.Length > 3:
                stack = m_fenceStack;
                point = 3;
                return true;
            default:
                stack = null;
                point = -1;
                return false;
        }
    }

    private void FillPoolNames()
    {
        m_resourcesDictionary[(int)ResourceType.Wood] = WOOD_POOL;
        m_resourcesDictionary[(int)ResourceType.Rock] = ROCK_POOL;
        m_resourcesDictionary[(int)ResourceType.Coal] = COAL_POOL;
        m_resourcesDictionary[(int)ResourceType.Chicken] = CHICKEN_POOL;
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
