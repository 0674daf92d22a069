using Engine;

namespace Ringfence.Game;

/// <summary>One pool: its instances in creation order; free means not active in the hierarchy.</summary>
public sealed class ObjectPooling
{
    public List<PoolObject> objects = new();

    public Transform? objectsParent;

    private PoolObject? m_sample;

    /// <summary>Empties the pool and creates <paramref name="count"/> instances of the sample.</summary>
    public void Initialize(int count, PoolObject sample, Transform objects_parent)
    {
        objects = new List<PoolObject>();
        objectsParent = objects_parent;
        m_sample = sample;
        for (int i = 0; i < count; i++)
        {
            AddObject(sample, objects_parent);
        }
    }

    /// <summary>The first free instance, or a new one cloned from the first instance (from the template while the pool is empty).</summary>
    public PoolObject? GetObject()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].SceneObject.ActiveInHierarchy)
            {
                return objects[i];
            }
        }

        if (objectsParent is null || (objects.Count == 0 && m_sample is null))
        {
            return null;
        }

        // the clone source is the first instance as it is now, not the template
        AddObject(objects.Count > 0 ? objects[0] : m_sample!, objectsParent);
        return objects[^1];
    }

    /// <summary>Adds free instances, cloned like the ones a request on a full pool makes, until the pool holds <paramref name="count"/>.</summary>
    public void Reserve(int count)
    {
        if (objectsParent is null || (objects.Count == 0 && m_sample is null))
        {
            return;
        }

        while (objects.Count < count)
        {
            AddObject(objects.Count > 0 ? objects[0] : m_sample!, objectsParent);
        }
    }

    private void AddObject(PoolObject sample, Transform objects_parent)
    {
        Runtime runtime = objects_parent.SceneObject.Runtime!;
        SceneObject clone = runtime.Instantiate(sample.SceneObject);
        clone.Name = sample.SceneObject.Name;
        clone.Transform.SetParent(objects_parent, worldPositionStays: true);
        objects.Add(clone.GetComponent<PoolObject>()!);
        clone.GetComponent<Engine.Motion.Animator>()?.StartPlayback();
        clone.SetActive(false);
    }
}
