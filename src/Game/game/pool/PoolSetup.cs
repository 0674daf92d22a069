using Engine;

namespace Ringfence.Game;

/// <summary>The scene's table of pools; fills them before any other component of the scene asks for an object.</summary>
[RunOrder(-1000)]
public sealed class PoolSetup : Component
{
    [Setting]
    public PoolManager.PoolPart[] pools = Array.Empty<PoolManager.PoolPart>();

    protected override void Awake()
    {
        SyncNames();
        Validate();
        PoolManager.Initialize(pools, Runtime);
    }

    /// <summary>Names every entry after its template, as the editor does when the table changes.</summary>
    public void SyncNames()
    {
        for (int i = 0; i < pools.Length; i++)
        {
            if (pools[i].prefab is not null)
            {
                pools[i].name = pools[i].prefab!.SceneObject.Name;
            }
        }
    }

    private void Validate()
    {
        for (int i = 0; i < pools.Length; i++)
        {
            if (pools[i].prefab is null)
            {
                Runtime.Log.Error($"PoolSetup on '{Name}': entry {i} ('{pools[i].name}') has no template (field 'prefab'); it gets no pool.");
            }
            else
            {
                if (pools[i].count < 1)
                {
                    Runtime.Log.Error($"PoolSetup on '{Name}': pool '{pools[i].name}' has count {pools[i].count} (field 'count'); every pool needs at least 1.");
                }

                TemplateChecks.CheckAll(pools[i].prefab!.SceneObject, Runtime.Log);
            }
        }
    }
}
