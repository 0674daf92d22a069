using Engine;
using Engine.Hosting;
using Engine.Logging;
using R3;
using Tovra.Core.Installers;
using Tovra.Core.Loading;

namespace Tovra.Analytics.Facebook.Tests;

[Collection(NAME)]
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class FacebookManagerTests : IDisposable
{
    public const string NAME = "Root-singleton managers";

    private readonly GameHarness m_harness = new();
    private readonly List<string> m_calls = new();

    public FacebookManagerTests() => CoreInstaller.ProjectContextRegistration();

    public void Dispose()
    {
        CoreInstaller.ProjectContextUnregistration();
        if (FacebookManager.Instance.IsAlive())
        {
            FacebookManager.Instance!.Runtime.DestroyImmediate(FacebookManager.Instance.SceneObject);
        }
    }

    [Theory]
    [InlineData("starts", true, "init|activate", false)]
    [InlineData("already", false, "activate", false)]
    [InlineData("fails", false, "init", true)]
    public void TheManagerStartsTheSdkOnceAtItsFirstActivation(string mode, bool initialized, string expected, bool warned)
    {
        FacebookManager manager = Start(new FakeSdk(m_calls, mode));
        var seen = new List<bool>();
        manager.IsInitialized.Subscribe(seen.Add);

        manager.SceneObject.SetActive(false);
        manager.SceneObject.SetActive(true);

        Assert.Equal(expected.Split('|'), m_calls);
        Assert.Equal(initialized, manager.IsInitialized.CurrentValue);
        Assert.Equal(new[] { initialized }, seen);
        Assert.Equal(warned, m_harness.Log.Contains(LogLevel.Warning, "Failed to Initialize the Facebook SDK"));
        Assert.Equal(warned ? 1 : 0, m_harness.Log.WarningCount);
    }

    [Fact]
    public void TheHideCallbackDrivesIsAppShown()
    {
        var sdk = new FakeSdk(m_calls, "starts");
        FacebookManager manager = Start(sdk);
        var seen = new List<bool>();
        manager.IsAppShown.Subscribe(seen.Add);

        sdk.Hide!(false);
        sdk.Hide(false);
        sdk.Hide(true);

        Assert.Equal(new[] { true, false, true }, seen);
    }

    [Fact]
    public void TheStandInStartsAndActivates()
    {
        FacebookManager manager = Start(null);

        Assert.True(manager.IsInitialized.CurrentValue);
        Assert.True(m_harness.Log.Contains(LogLevel.Info, "Facebook SDK: app activated"));
    }

#if DEV_MARKETING
    [Fact]
    public void DeveloperBuildsListTheSdkVersionInTheSystemInformation()
    {
        Autofac.IContainer c = Install(new FakeSdk(m_calls, "starts"));

        Tovra.Core.Debug.SystemInfoEntry entry = Assert.Single(Autofac.ResolutionExtensions.Resolve<Tovra.Core.Debug.SystemInformation>(c).Entries);
        Assert.Equal(("Analytics", "Facebook", "test", true), (entry.Category, entry.Name, entry.Value, entry.IsPublic));
    }

#endif
    private FacebookManager Start(IFacebookSdk? sdk)
    {
        Install(sdk);
        return FacebookManager.Instance!;
    }

    private Autofac.IContainer Install(IFacebookSdk? sdk)
    {
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_prefabInstallers": ["FacebookInstaller"] }""");
        var catalog = new AssetCatalog().Register(FacebookTemplate.NAME, FacebookTemplate.Create);
        var context = new ApplicationContext(m_harness.Runtime, catalog);
        if (sdk is not null)
        {
            context.PlainInstallers.Add(new SdkInstaller(sdk));
        }

        return context.Install();
    }

    private sealed class SdkInstaller(IFacebookSdk sdk) : Installer<SdkInstaller>
    {
        public override void InstallBindings() => Container.BindInstance(sdk);
    }

    private sealed class FakeSdk(List<string> calls, string mode) : IFacebookSdk
    {
        public bool IsInitialized { get; private set; } = mode == "already";

        public string SdkVersion => "test";

        public Action<bool>? Hide { get; private set; }

        public void Init(Action onInitComplete, Action<bool> onHideApp)
        {
            calls.Add("init");
            Hide = onHideApp;
            IsInitialized = mode == "starts";
            onInitComplete();
        }

        public void ActivateApp() => calls.Add("activate");
    }
}
