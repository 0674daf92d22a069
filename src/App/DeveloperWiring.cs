#if DEV_MARKETING
using Autofac;
using Engine;
using Engine.Debug;
using Tovra.Core.Debug;

namespace Ringfence.App;

/// <summary>Developer builds only: the debug options panel (F1) and the framework's system information; the cheat panel registers itself.</summary>
public static class DeveloperWiring
{
    /// <summary>Run once, after the first scene has loaded.</summary>
    public static void Start(Runtime runtime, IContainer? framework)
    {
        DebugOptionsPanel.Create(runtime);
        if (framework is not null && framework.TryResolve(out SystemInformation? info))
        {
            foreach (SystemInfoEntry entry in info.Entries)
            {
                DebugOptionsService.Instance.AddSystemInfo(entry.Category, entry.Name, () => entry.Value, entry.IsPublic);
            }
        }

        runtime.Log.Info("Developer build: F1 opens the debug options panel.");
    }
}
#endif
