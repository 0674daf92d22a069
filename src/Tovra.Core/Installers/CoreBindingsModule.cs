using Autofac;
using Autofac.Features.AttributeFilters;
using Modules.Core.Modules.Scripts.Commands;
using Modules.Core.Scripts;
using Tovra.Core.Analytics;
using Tovra.Core.Commands.custom;
using Tovra.Core.Interfaces;
using Tovra.Core.Waiting;

namespace Tovra.Core.Installers;

/// <summary>
/// The framework's command factories, analytics and waiters controller. The container must also hold the engine's
/// <c>Engine.Logging.Log</c>; waiters are bound under <see cref="IWaiter"/> and the auto-start flag as a bool keyed
/// "AutoStartWaiters" by whoever knows them.
/// </summary>
public sealed class CoreBindingsModule : Module
{
    protected override void Load(ContainerBuilder builder)
    {
        // The nested Factory delegates are made by the container from these registrations: a new command per call.
        builder.RegisterType<SequenceCommand>().InstancePerDependency();
        builder.RegisterType<ParallelCommand>().InstancePerDependency();
        builder.RegisterType<ActionCommand>().InstancePerDependency();

        builder.RegisterType<CustomMacroCommandsFactory>().InstancePerDependency();
        builder.Register<MacroCommandsFactory>(c => c.Resolve<CustomMacroCommandsFactory>().Create);

        builder.RegisterType<TovraAnalitycsDummy>().As<IAnalytics>().SingleInstance();

        builder.RegisterType<WaitersController>()
            .As<IWaitersController>()
            .WithAttributeFiltering()
            .SingleInstance()
            .AutoActivate()
            .OnActivated(e => e.Instance.Init());
    }
}
