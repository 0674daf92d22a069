using Engine;
using Engine.Logging;
using Tovra.Core.Commands;
using Tovra.Core.Installers;
using Tovra.Core.Interfaces;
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
