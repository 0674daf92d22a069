using Engine;
using Engine.Logging;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>The store that feeds one tower: takes the hero's pieces of its type on entry and shows one slot per piece.</summary>
public sealed class Cage : Component, ITemplateCheck
{
    [Setting]
    private ResourceType m_rersourceType = ResourceType.Null;

    [Setting]
    private int m_maxResources;

    [Setting]
    private List<Transform> m_resourcesList = new();

    private int m_currentCount;

    /// <summary>The type this cage accepts.</summary>
    public ResourceType ResourceType
    {
        get => m_rersourceType;
        internal set => m_rersourceType = value;
    }

    /// <summary>The capacity.</summary>
    public int MaxResources
    {
        get => m_maxResources;
        internal set => m_maxResources = value;
    }

    /// <summary>Pieces in the cage now; the towers read it before they shoot.</summary>
    public int CurrentCount
    {
        get => m_currentCount;
        set => m_currentCount = value;
    }

    /// <summary>The slot objects, filled from index 0 upward.</summary>
    public List<Transform> ResourcesList
    {
        get => m_resourcesList;
        internal set => m_resourcesList = value;
    }

    /// <summary>Puts one piece in: shows the next slot. Callers keep the count below the capacity.</summary>
    public void AddResource()
    {
        m_resourcesList[m_currentCount].SceneObject.SetActive(true);
        m_currentCount++;
    }

    /// <summary>Takes one piece out: hides the last shown slot. Callers make sure the cage is not empty.</summary>
    public void RemoveResource()
    {
        m_currentCount--;
        m_resourcesList[m_currentCount].SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (m_maxResources > m_resourcesList.Count)
        {
            // a capacity above the slot count would fail deep in play; say so now and keep to the slots there are
            Runtime.Log.Error($"Cage on '{Name}': field 'm_maxResources' is {m_maxResources} but 'm_resourcesList' has {m_resourcesList.Count} slots; the capacity is cut to {m_resourcesList.Count}.");
            m_maxResources = m_resourcesList.Count;
        }
    }

    void ITemplateCheck.CheckTemplate(string template, Log log)
    {
        string where = TemplateChecks.Where(this, template);
        if (!ResourceKinds.IsKind(m_rersourceType))
        {
            log.Error($"{where}: field 'm_rersourceType' is {m_rersourceType}; a cage takes {KindNames()}.");
        }

        for (int i = 0; i < m_resourcesList.Count; i++)
        {
            if (m_resourcesList[i] is null)
            {
                log.Error($"{where}: field 'm_resourcesList' has no slot object at index {i}.");
            }
        }

        if (m_maxResources < 0 || m_maxResources > m_resourcesList.Count)
        {
            // the template is corrected too, so that the cages made from it start sound and are not reported again
            int cut = Math.Clamp(m_maxResources, 0, m_resourcesList.Count);
            log.Error($"{where}: field 'm_maxResources' is {m_maxResources} but 'm_resourcesList' has {m_resourcesList.Count} slots; the capacity is set to {cut}.");
            m_maxResources = cut;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.SceneObject);

    /// <summary>A collider of that object entered the cage: the hero delivers what it carries of the cage's type.</summary>
    internal void Entered(SceneObject obj)
    {
        Character? hero = obj.GetComponent<Character>();
        if (hero is null)
        {
            return;
        }

        ResourceController resources = hero.ResourceController;
        int carried = resources.KeptStack(m_rersourceType).Count;
        for (int i = 0; i < carried; i++)
        {
            if (m_currentCount < m_maxResources)
            {
                ResourceType piece = resources.RemoveResource(m_rersourceType);
                LevelStatistics.Current?.CountSpentOnCage(m_rersourceType, piece);
                AddResource();
            }
        }
    }

    // "Wood, Rock, Coal or Chicken"
    private static string KindNames()
    {
        var names = new System.Text.StringBuilder();
        ReadOnlySpan<ResourceKind> kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Length; i++)
        {
            names.Append(i == 0 ? string.Empty : i == kinds.Length - 1 ? " or " : ", ").Append(kinds[i].Name);
        }

        return names.ToString();
    }
}
