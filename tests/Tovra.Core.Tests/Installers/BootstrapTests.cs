/*
 * Builds the application container through ApplicationContext.Install and checks what start-up
 * leaves behind. Each test puts a JSON loader asset into the harness's resources, or leaves it
 * out, and registers the objects it names in the catalog before installing, because Install reads
 * both. The tests then look at installer order, registration scopes, storage, singleton managers
 * and the log. The core installer's registration and the TestManager instance outlive a single
 * context, so the constructor and Dispose set up and clear that state around each test.
 */
using Autofac;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Modules.Core.Modules.Scripts.Commands;
using Modules.Core.Scripts;
using R3;
using Tovra.Core.Ads;
using Tovra.Core.Analytics;
using Tovra.Core.Commands.custom;
using Tovra.Core.Installers;
using Tovra.Core.Loading;
using Tovra.Storage;

namespace Tovra.Core.Tests.Installers;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// static state is shared.
/// </summary>
[Collection(ProcessWideCollection.NAME)]
public sealed class BootstrapTests : IDisposable
{
    private readonly GameHarness m_harness = new();
    private readonly AssetCatalog m_catalog = new();

    public BootstrapTests() => CoreInstaller.ProjectContextRegistration();

    /// <summary>
    /// A manager left alive here would still be the singleton in the next test, and the copy made
    /// there would destroy itself as a duplicate.
    /// </summary>
    public void Dispose()
    {
        CoreInstaller.ProjectContextUnregistration();
        if (TestManager.Instance.IsAlive())
        {
            TestManager.Instance!.Runtime.DestroyImmediate(TestManager.Instance.SceneObject);
        }
    }

    [Fact]
    public void TheCoreInstallerRunsFirstAndTheLoaderAssetSortsByItsOrder()
    {
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_waiters": [], "m_prefabInstallers": [] }""");
        // The constructor has registered already. This second call must not add another core
        // installer, as the check for exactly two plain installers shows.
        CoreInstaller.ProjectContextRegistration();
        var early = new OrderedAsset(-200);
        var unordered = new PlainAsset();
        // Listed before the other template but given the higher order, so the expected result can
        // only come from sorting.
        var late = new SceneObject("late").AddComponent<OrderedTemplateInstaller>();
        late.Order = 5;
        var first = new SceneObject("first").AddComponent<OrderedTemplateInstaller>();
        first.Order = -5;
        var context = new ApplicationContext(m_harness.Runtime, m_catalog)
        {
            PlainInstallers = { new EmptyPlainInstaller() },
            AssetInstallers = { unordered, early },
            InstallerTemplates = { late, first },
        };

        context.Install();

        Assert.Collection(context.PlainInstallers, i => Assert.IsType<CoreInstaller>(i), i => Assert.IsType<EmptyPlainInstaller>(i));
        // The loader asset was not in the caller's list and is placed by its order of -100, after
        // -200. The asset without an order comes last although the caller listed it first.
        Assert.Collection(context.AssetInstallers, i => Assert.Same(early, i), i => Assert.IsType<CoreLoaderConfigs>(i), i => Assert.Same(unordered, i));
        Assert.Equal(new ComponentInstaller[] { first, late }, context.InstallerTemplates);
        // The kinds run one after the other: plain, then asset, then template. The template with
        // order -5 therefore still follows the asset that has no order.
        Assert.Equal(
            new[]
            {
                "Installing CoreInstaller (plain)", "Installing EmptyPlainInstaller (plain)", "Installing OrderedAsset (asset, order -200)",
                "Installing CoreLoaderConfigs (asset, order -100)", "Installing PlainAsset (asset)",
                "Installing OrderedTemplateInstaller (template, order -5)", "Installing OrderedTemplateInstaller (template, order 5)",
            },
            m_harness.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Installing ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheContainersStorageRoundTripsTheCallersOwnClassesAndTypesAnInstallerRegisters()
    {
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_waiters": [], "m_prefabInstallers": [] }""");
        // Extra is declared as object and holds a Vector3 from another assembly, so this installer
        // puts that type on the storage's allow list. The test's own classes need no such step.
        var context = new ApplicationContext(m_harness.Runtime, m_catalog) { PlainInstallers = { new StoredTypesInstaller() } };
        IContainer c = context.Install();
        var storage = c.Resolve<IStorage>();

        storage.Save(new StoredHolder { Persistence = new StoredSave { Main = new StoredSword(), Extra = new System.Numerics.Vector3(1, 2, 3) } }, "save");
        // Main and Extra start out null in this fresh save, so the values checked below must come
        // from the load.
        var back = new StoredHolder { Persistence = new StoredSave() };
        bool loaded = false;
        storage.Load(back, "save").Subscribe(r => loaded = r);

        // Read straight after subscribing, so the load has to deliver its result synchronously.
        Assert.True(loaded, string.Join("\n", m_harness.Log.Entries));
        var save = Assert.IsType<StoredSave>(back.Persistence);
        Assert.IsType<StoredSword>(save.Main);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), save.Extra);
    }

    [Fact]
    public void TheCoreRegistrationsHaveTheirScopesAndWaitersAreFilledBeforeTheEagerControllerAsksThem()
    {
        var waiter = new InjectedWaiter();
        m_catalog.Register("Waiter", () => waiter);
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_waiters": ["Waiter"] }""");
        var context = new ApplicationContext(m_harness.Runtime, m_catalog);

        IContainer c = context.Install();

        // The single entry shows that Install itself asked the waiter, once, and that its Log had
        // been injected by then. This is checked before the test resolves anything.
        Assert.Equal(new[] { true }, waiter.AskedWithLog);
        Assert.Same(c.Resolve<IAds>(), c.Resolve<IAds>());
        Assert.IsType<TovraAdsSimulator>(c.Resolve<IAds>());
        Assert.Same(c.Resolve<IStorage>(), c.Resolve<IStorage>());
        Assert.IsType<TovraAnalitycsDummy>(c.Resolve<IAnalytics>());
        Assert.Same(c.Resolve<IAnalytics>(), c.Resolve<IAnalytics>());
        Assert.Same(c.Resolve<SignalBus>(), c.Resolve<SignalBus>());
        Assert.Same(c.Resolve<StorageTypeAllowList>(), c.Resolve<StorageTypeAllowList>());

        // Unlike the shared services above, the command factories must give a new object on each
        // call, since a command carries its own completion state and subscribers.
        var sequences = c.Resolve<SequenceCommand.Factory>();
        Assert.NotSame(sequences(), sequences());
        var parallels = c.Resolve<ParallelCommand.Factory>();
        Assert.NotSame(parallels(), parallels());
        var actions = c.Resolve<ActionCommand.Factory>();
        var results = new List<bool>();
        ActionCommand action = actions(done => done(true));
        Assert.NotSame(action, actions(_ => { }));
        action.Completed += (_, r) => results.Add(r);
        action.Execute();
        Assert.Equal(new[] { true }, results);
        Assert.IsType<ParallelCommand>(c.Resolve<MacroCommandsFactory>()(MacroCommandType.Parallel));

        var simulation = c.Resolve<TovraAdsSimulationConfig>();
        Assert.Equal(TovraAdsSimulationConfig.AdsRewardCase.RewardWatched, simulation.RewardCase);
        Assert.Equal(0.3f, simulation.DelayToEndAds);

        CoreLoaderConfigs configs = c.Resolve<CoreLoaderConfigs>();
        Assert.Same(context.AssetInstallers.OfType<CoreLoaderConfigs>().Single(), configs);
        // The waiter is already in the list through its name in the asset, so adding it again
        // changes nothing. Removing goes by instance, so another InjectedWaiter removes nothing
        // and one entry remains.
        configs.AddWaiter(waiter);
        configs.RemoveWaiter(new InjectedWaiter());
        Assert.Equal(new[] { waiter }, configs.Waiters);
    }

    [Fact]
    public void AManagerTemplateUnderAParentEndsAtTheRootNamedAfterItsTypeAndASecondOneDestroysItself()
    {
        var holder = new SceneObject("Holder");
        var child = new SceneObject("Child");
        // The template sits under a parent on purpose, so that the check for a null parent below
        // proves the manager was moved to the root.
        child.Transform.SetParent(holder.Transform, false);
        TestManager template = child.AddComponent<TestManager>();
        var installerTemplate = new SceneObject("TestInstaller");
        // The way to the manager is indirect: the asset names the installer template, the catalog
        // supplies it, and its Prefab is the component that gets copied.
        installerTemplate.AddComponent<TestManagerInstaller>().Prefab = template;
        m_catalog.Register("TestInstaller", () => installerTemplate);
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_prefabInstallers": ["TestInstaller"] }""");

        IContainer c = new ApplicationContext(m_harness.Runtime, m_catalog).Install();

        TestManager manager = TestManager.Instance!;
        Assert.NotSame(template, manager);
        Assert.Equal("TestManager", manager.SceneObject.Name);
        Assert.Null(manager.Transform.Parent);
        // Recorded in OnEnable, so it proves that injection came before the manager was enabled,
        // not merely before Install returned.
        Assert.True(manager.WasInjectedWhenEnabled);
        Assert.Same(manager, c.Resolve<TestManager>());
        Assert.Same(manager, c.Resolve<ITestService>());
        // The rename applies to the copy only, and the template keeps its own name.
        Assert.Equal("Child", template.SceneObject.Name);

        // A scene that holds another copy of the manager: the copy goes at once, the first stays.
        m_harness.LoadScene("Level", runtime => runtime.Instantiate(holder));
        var managers = new List<TestManager>();
        m_harness.Runtime.FindObjectsOfType(managers);
        Assert.Equal(new[] { manager }, managers);
        Assert.Same(manager, TestManager.Instance);
        Assert.True(manager.IsAlive());
    }

    /// <summary>
    /// Each row pairs the asset's text with a part of the expected error. Null means that no asset
    /// is added at all. In the last row the number at index 0 is the error, while the unknown name
    /// after it must not raise a second one.
    /// </summary>
    public static TheoryData<string?, string> BadConfigs() => new()
    {
        { null, "Configuration asset 'CoreLoaderConfigs' is missing" },
        { "{ oops", "CoreLoaderConfigs.json' is malformed at field" },
        { """{ "m_prefabInstallers": "TestInstaller" }""", "is malformed at field 'm_prefabInstallers': a list of names is expected" },
        { """{ "m_prefabInstallers": [5, "Nope"] }""", "is malformed at field 'm_prefabInstallers[0]'" },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void ABadLoaderAssetIsReportedAndTheContainerStillBuilds(string? text, string error)
    {
        if (text is not null)
        {
            m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, text);
        }

        IContainer c = new ApplicationContext(m_harness.Runtime, m_catalog).Install();

        Assert.True(m_harness.Log.Contains(LogLevel.Error, error), string.Join("\n", m_harness.Log.Entries));
        // Exactly one error, so a bad asset must not set off follow-up errors in the rest of the
        // installation.
        Assert.Single(m_harness.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.IsType<TovraAdsSimulator>(c.Resolve<IAds>());
        // The loader config stays resolvable with an empty list, so code that depends on it does
        // not have to handle its absence.
        Assert.Empty(c.Resolve<CoreLoaderConfigs>().PrefabInstallers);
    }

    [Fact]
    public void AnUnknownTemplateNameIsAWarningNamingTheField()
    {
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_prefabInstallers": ["Nope"] }""");

        new ApplicationContext(m_harness.Runtime, m_catalog).Install();

        // A well-formed name that the catalog does not know is only a warning: the entry is
        // skipped and the installation goes on.
        Assert.True(m_harness.Log.Contains(LogLevel.Warning, "field 'm_prefabInstallers': no installer template named 'Nope'; left out."));
    }
}
