namespace Engine;

public sealed partial class Runtime
{
    private string? m_pendingScene;

    /// <summary>The name of the scene last loaded, or null before the first load.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>Number of scene loads done so far.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Loads a scene at the end of this frame (the active one too: a reload).</summary>
    public void LoadScene(string name)
    {
        Scenes.Get(name);
        m_pendingScene = name;
    }

    /// <summary>Loads a scene now; for hosts before the first frame and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        m_pendingScene = null;
        Action<Runtime> build = Scenes.Get(name);

        List<SceneObject> roots = RootList;
        m_unloadingScene = true;
        try
        {
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                if (i < roots.Count && !roots[i].SurvivesLoads)
                {
                    DestroyImmediate(roots[i]);
                }
            }
        }
        finally
        {
            m_unloadingScene = false;
        }

        m_destroyQueue.RemoveAll(static o => o.IsDestroyed);
        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnSceneUnloaded();
        }

        Prefs.Save();
        ActiveSceneName = name;
        SceneLoadCount++;

        int firstNew = RootList.Count;
        m_buildingScene = true;
        try
        {
            build(this);
        }
        finally
        {
            m_buildingScene = false;
        }

        var fresh = new List<Component>();
        for (int i = firstNew; i < m_roots.Count; i++)
        {
            CollectActivatable(m_roots[i], fresh);
        }

        RunActivation(fresh);
        SceneLoaded?.Invoke(name);
    }

    private void ProcessSceneLoad()
    {
        if (m_pendingScene is not null)
        {
            LoadSceneNow(m_pendingScene);
        }
    }
}
