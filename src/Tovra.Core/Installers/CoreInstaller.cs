using Modules.Core.Modules.Scripts.Commands;
using Modules.Core.Scripts;
using Tovra.Core.Ads;
using Tovra.Core.Analytics;
using Tovra.Core.Commands.custom;
using Tovra.Core.Debug;
using Tovra.Core.Interfaces;
using Tovra.Core.Loading;
using Tovra.Core.Utils;
using Tovra.Core.Waiting;
using Tovra.Storage;

namespace Tovra.Core.Installers;

/// <summary>
/// The framework's own plain installer: command factories, storage, the simulated ads, the no-op analytics and the
/// waiters controller. The start-up hook puts it first in the application context and adds the
/// "CoreLoaderConfigs" asset with its installer templates.
/// </summary>
public sealed class CoreInstaller : Installer<CoreInstaller>
{
    /// <summary>Run once at application load, before the first scene: hooks the context's pre-install notification.</summary>
    public static void ProjectContextRegistration()
    {
        // Subscribing once however often this runs.
        ApplicationContext.PreInstall -= OnPreInstallProjectContext;
        ApplicationContext.PreInstall += OnPreInstallProjectContext;
    }

    /// <summary>Undoes <see cref="ProjectContextRegistration"/>.</summary>
    public static void ProjectContextUnregistration() => ApplicationContext.PreInstall -= OnPreInstallProjectContext;

    /// <summary>Runs when a context is about to run its installers.</summary>
    public static void OnPreInstallProjectContext(ApplicationContext context)
    {
        var plain = new List<InstallerBase>(context.PlainInstallers);
        plain.Insert(0, new CoreInstaller());
        context.PlainInstallers = plain;

        CoreLoaderConfigs configs = CoreLoaderConfigs.Load(context.Runtime.Resources, context.Catalog, context.Log);

        // Unstable sorts: installers of equal order end in no defined order.
        var assets = new List<AssetInstaller>(context.AssetInstallers) { configs };
        assets.Sort(OrderExtension.Sorter);
        context.AssetInstallers = assets;

        var templates = new List<ComponentInstaller>(context.InstallerTemplates);
        templates.AddRange(configs.PrefabInstallers);
        templates.Sort(OrderExtension.Sorter);
        context.InstallerTemplates = templates;
    }

    public override void InstallBindings()
    {
        SignalBusInstaller.InstallInto(Container);
        Container.BindFactory<MacroCommandType, MacroCommand?, MacroCommandsFactory, CustomMacroCommandsFactory>();
        Container.BindFactory<SequenceCommand, SequenceCommand.Factory>();
        Container.BindFactory<ParallelCommand, ParallelCommand.Factory>();
        Container.BindInstance(new TovraAdsSimulationConfig());

        // The allow-list of stored type names is shared, so that callers can add their own data types to it.
        Container.Bind<StorageTypeAllowList, StorageTypeAllowList>(BindScope.Single);
        Container.Bind<IStorage, Storage.Storage>(BindScope.Single);
        Container.BindFactory<ActionCommand, ActionCommand.Factory>();
        Container.Bind<IAds, TovraAdsSimulator>(BindScope.Cached);
        Container.Bind<IAnalytics, TovraAnalitycsDummy>(BindScope.Cached);
        Container.Bind<IWaitersController, WaitersController>(BindScope.Single, eager: true, onCreated: static c => c.Init());
#if DEV_MARKETING
        InitDebug();
#endif
    }

#if DEV_MARKETING
    /// <summary>Makes the system-information list of the debug options panel available in the container.</summary>
    public void InitDebug() => Container.Bind<SystemInformation, SystemInformation>(BindScope.Single);
#endif
}
