using Autofac;
using Engine;
using Engine.Logging;
using Tovra.Core.Commands;
using Tovra.Core.Installers;
using Tovra.Core.Interfaces;
using Tovra.Storage;
using WaitingAsset = Tovra.Core.Waiting.Waiting;

namespace Tovra.Core.Tests.Installers;

internal interface ITestService
{
}

/// <summary>A manager of the kind installer templates bring in; it notes whether it was filled before it woke.</summary>
internal sealed class TestManager : RootSingletonManager<TestManager>, ITestService
{
    [Inject]
    private Log? m_log = null;

    public bool WasInjectedWhenEnabled { get; private set; }

    protected override void OnEnable() => WasInjectedWhenEnabled = m_log is not null;
}

internal sealed class TestManagerInstaller : PrefabInstaller<TestManager>
{
}

internal sealed class OrderedTemplateInstaller : ComponentInstaller, IOrder
{
    public int Order { get; set; }

    public override void InstallBindings()
    {
    }
}

internal sealed class OrderedAsset(int order) : AssetInstaller, IOrder
{
    public int Order { get; } = order;

    public override void InstallBindings()
    {
    }
}

internal sealed class PlainAsset : AssetInstaller
{
    public override void InstallBindings()
    {
    }
}

internal sealed class EmptyPlainInstaller : Installer<EmptyPlainInstaller>
{
    public override void InstallBindings()
    {
    }
}

/// <summary>A start-up waiter whose injected member must be filled before the waiters controller asks it.</summary>
internal sealed class InjectedWaiter : WaitingAsset
{
    [Inject]
    public Log? Log { get; private set; }

    public List<bool> AskedWithLog { get; } = new();

    public override AbstractCommand? GetWaiter()
    {
        AskedWithLog.Add(Log is not null);
        return null;
    }
}

/// <summary>Registers a type of another assembly for an untyped stored member, as a caller's installer does.</summary>
internal sealed class StoredTypesInstaller : Installer<StoredTypesInstaller>
{
    public override void InstallBindings() =>
        Container.Builder.RegisterBuildCallback(static c => c.Resolve<StorageTypeAllowList>().Allow<System.Numerics.Vector3>());
}

internal sealed class StoredHolder : IPersistence
{
    public bool JustCreate { get; set; }

    public object? Persistence { get; set; }
}

internal sealed class StoredSave
{
    public StoredWeapon? Main { get; set; }

    public object? Extra { get; set; }
}

internal class StoredWeapon
{
}

internal sealed class StoredSword : StoredWeapon
{
    public int Edge { get; set; } = 1;
}
