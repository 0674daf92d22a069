using Engine;
using Engine.Logging;
using Engine.Resources;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tovra.Core.Installers;
using Tovra.Core.Interfaces;
using Tovra.Core.Waiting;

namespace Tovra.Core.Loading;

/// <summary>
/// The asset through which a project adds start-up waiters and installer templates without code. Stored at the top
/// of the resource folder as "CoreLoaderConfigs": two lists of names ("m_waiters", "m_prefabInstallers") that the
/// asset catalog resolves to waiter assets and installer templates.
/// </summary>
public sealed class CoreLoaderConfigs : AssetInstaller, IOrder
{
    public const string ASSET_NAME = "CoreLoaderConfigs";

    private readonly List<Waiting.Waiting> m_waiters = new();
    private readonly List<ComponentInstaller> m_prefabInstallers = new();

    public int Order => -100;

    public List<Waiting.Waiting> Waiters => m_waiters;

    public List<ComponentInstaller> PrefabInstallers => m_prefabInstallers;

    /// <summary>
    /// Loads the asset named "CoreLoaderConfigs". A missing or malformed asset is reported as an error and yields an
    /// empty asset; a name the catalog does not know is reported as a warning and left out.
    /// </summary>
    public static CoreLoaderConfigs Load(ResourceLoader resources, AssetCatalog catalog, Log log)
    {
        var configs = new CoreLoaderConfigs();
        string? text = ConfigAssets.TryLoadText(resources, ASSET_NAME, log);
        if (text is null)
        {
            return configs;
        }

        string path = resources.PathOf(ASSET_NAME);
        JObject root;
        try
        {
            root = JObject.Parse(text);
        }
        catch (JsonException e)
        {
            log.Error(ConfigAssets.Malformed(path, e));
            return configs;
        }

        foreach (string name in Names(root, "m_waiters", path, log))
        {
            if (Resolve(catalog, name, "m_waiters", "waiter asset", path, log) is { } found)
            {
                if (found is Waiting.Waiting waiting)
                {
                    configs.AddWaiter(waiting);
                }
                else
                {
                    log.Warning($"Configuration asset '{path}' field 'm_waiters': '{name}' is not a waiter asset; left out.");
                }
            }
        }

        foreach (string name in Names(root, "m_prefabInstallers", path, log))
        {
            if (Resolve(catalog, name, "m_prefabInstallers", "installer template", path, log) is { } found)
            {
                if (InstallerOf(found) is { } installer)
                {
                    configs.m_prefabInstallers.Add(installer);
                }
                else
                {
                    log.Warning($"Configuration asset '{path}' field 'm_prefabInstallers': '{name}' holds no component installer; left out.");
                }
            }
        }

        return configs;
    }

    public void AddWaiter(Waiting.Waiting waiting)
    {
        if (!m_waiters.Contains(waiting))
        {
            m_waiters.Add(waiting);
        }
    }

    public void RemoveWaiter(Waiting.Waiting waiting) => m_waiters.Remove(waiting);

    public override void InstallBindings()
    {
        Container.BindInstance(this);
        foreach (Waiting.Waiting waiting in m_waiters)
        {
            Container.BindInstance<IWaiter>(waiting);
            Container.QueueForInject(waiting);
        }
    }

    // Null for a name the catalog does not know (reported here) or whose maker could not make it (reported by the maker).
    private static object? Resolve(AssetCatalog catalog, string name, string field, string kind, string path, Log log)
    {
        if (!catalog.Contains(name))
        {
            log.Warning($"Configuration asset '{path}' field '{field}': no {kind} named '{name}'; left out.");
            return null;
        }

        return catalog.Get(name);
    }

    private static ComponentInstaller? InstallerOf(object? found) => found switch
    {
        ComponentInstaller installer => installer,
        SceneObject template => template.GetComponent<ComponentInstaller>(),
        _ => null,
    };

    private static List<string> Names(JObject root, string field, string path, Log log)
    {
        var names = new List<string>();
        JToken? token = root[field];
        if (token is null || token.Type == JTokenType.Null)
        {
            return names;
        }

        if (token is not JArray array)
        {
            log.Error($"Configuration asset '{path}' is malformed at field '{field}': a list of names is expected, not {token.Type}.");
            return names;
        }

        for (int i = 0; i < array.Count; i++)
        {
            if (array[i].Type == JTokenType.String && !string.IsNullOrWhiteSpace((string?)array[i]))
            {
                names.Add((string)array[i]!);
            }
            else
            {
                log.Error($"Configuration asset '{path}' is malformed at field '{field}[{i}]': a name is expected, not {array[i].Type}.");
            }
        }

        return names;
    }
}
