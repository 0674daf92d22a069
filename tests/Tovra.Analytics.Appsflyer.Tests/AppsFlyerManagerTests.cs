using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Tovra.Analytics.Appsflyer.Configs;
using Tovra.Core.Installers;
using Tovra.Core.Loading;

namespace Tovra.Analytics.Appsflyer.Tests;

[Collection(ManagersCollection.NAME)]
public sealed class AppsFlyerManagerTests : IDisposable
{
    private const string CONFIG = """
        {
          "Key": { "m_androidKey": "android-developer-key", "m_iosKey": "ios-developer-key" },
          "AppId": { "m_bundleId": "com.example.game", "m_appstoreAppId": "id123456789" },
          "m_isDebugging": DEBUG
        }
        """;

    private readonly GameHarness m_harness = new();
    private readonly List<string> m_calls = new();

    public AppsFlyerManagerTests() => CoreInstaller.ProjectContextRegistration();

    public void Dispose()
    {
        CoreInstaller.ProjectContextUnregistration();
        if (AppsFlyerManager.Instance.IsAlive())
        {
            AppsFlyerManager.Instance!.Runtime.DestroyImmediate(AppsFlyerManager.Instance.SceneObject);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false, "init android-developer-key com.example.game AppsFlyerManager|start")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "init ios-developer-key id123456789 AppsFlyerManager|start")]
    [InlineData(RuntimePlatform.Desktop, true, "debug True|init ios-developer-key id123456789 AppsFlyerManager|start")]
    public void TheSdkStartsOnceWithTheKeyAndIdOfThePlatform(RuntimePlatform platform, bool debugging, string expected)
    {
        m_harness.Runtime.Screen.Platform = platform;
        var sdk = new RecordingSdk(m_calls);

        Start(debugging, b => b.BindInstance<IAppsFlyerSdk>(sdk));
        AppsFlyerManager.Instance!.SceneObject.SetActive(false);
        AppsFlyerManager.Instance.SceneObject.SetActive(true);

        Assert.Equal(expected.Split('|'), m_calls);
    }

    [Fact]
    public void TheStandInLogsKeysAndIdsOnlyMasked()
    {
        Start(debugging: false);

        Assert.True(m_harness.Log.Contains(LogLevel.Info, "developer key ios-**** and application id id12****"), string.Join("\n", m_harness.Log.Entries));
        Assert.True(m_harness.Log.Contains(LogLevel.Info, "AppsFlyer SDK: started"));
        Assert.DoesNotContain(m_harness.Log.Entries, e => e.Message.Contains("ios-developer-key") || e.Message.Contains("id123456789"));
    }

    [Fact]
    public void AMissingConfigIsReportedAndNothingIsBroughtIn()
    {
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_prefabInstallers": ["AppsflyerInstaller"] }""");
        var catalog = new AssetCatalog().Register(AppsflyerTemplate.NAME, () => AppsflyerTemplate.Load(m_harness.Runtime.Resources, m_harness.Log));

        new ApplicationContext(m_harness.Runtime, catalog).Install();

        Assert.True(m_harness.Log.Contains(LogLevel.Error, "Configuration asset 'AppsFlyerConfig' is missing"));
        Assert.Single(m_harness.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(AppsFlyerManager.Instance.IsAlive());
    }

    // A key or id written where another kind of value belongs must not reach the log whole through the reader's message.
    [Theory]
    [InlineData("""{ "Key": "real-developer-key-0123" }""", "field 'Key'", "\"real****\"")]
    [InlineData("""{ "m_isDebugging": "real-developer-key-0123" }""", "field 'm_isDebugging'", "boolean: real****")]
    [InlineData("""{ "AppId": { "m_bundleId": ["com.example.secret"] } }""", "field 'AppId.m_bundleId'", "parsing value: [")]
    public void AMalformedConfigNamesTheFieldAndNeverRepeatsAValueWhole(string text, string field, string masked)
    {
        m_harness.Runtime.Resources.Add(AppsFlyerConfig.ASSET_NAME, text);

        Assert.Null(AppsFlyerConfig.Load(m_harness.Runtime.Resources, m_harness.Log));

        LogEntry error = Assert.Single(m_harness.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(field, error.Message);
        Assert.Contains(masked, error.Message);
        Assert.DoesNotContain("real-developer-key-0123", error.Message);
        Assert.DoesNotContain("com.example.secret", error.Message);
    }

    // Whatever a key or id holds (a quote, a line break, the reader's own words) and whatever its JSON type, the log
    // shows at most its first few characters.
    [Theory]
    [InlineData("""{ "Key": "real\"developer-key-0123" }""", "field 'Key'", "developer-key-0123")]
    [InlineData("""{ "Key": "real\" to type 'developer-key-0123" }""", "field 'Key'", "developer-key-0123")]
    [InlineData("""{ "Key": "real Path 'developer-key-0123" }""", "field 'Key'", "developer-key-0123")]
    [InlineData("""{ "Key": "real\ndeveloper-key-0123" }""", "field 'Key'", "developer-key-0123")]
    [InlineData("""{ "Key": 987654321012 }""", "field 'Key'", "54321012")]
    [InlineData("""{ "AppId": 987654321012 }""", "field 'AppId'", "54321012")]
    [InlineData("""{ "AppId": -9.87654321012E+20 }""", "field 'AppId'", "54321012")]
    [InlineData("""{ "m_isDebugging": "real'developer-key-0123" }""", "field 'm_isDebugging'", "developer-key-0123")]
    public void NoKeyOrIdReachesTheLogBeyondItsFirstCharacters(string text, string field, string hidden)
    {
        m_harness.Runtime.Resources.Add(AppsFlyerConfig.ASSET_NAME, text);

        Assert.Null(AppsFlyerConfig.Load(m_harness.Runtime.Resources, m_harness.Log));

        LogEntry error = Assert.Single(m_harness.Log.Entries);
        Assert.Contains(field, error.Message);
        Assert.Contains("****", error.Message);
        Assert.DoesNotContain(hidden, error.Message);
    }

#if DEV_MARKETING
    [Fact]
    public void DeveloperBuildsListThePluginVersionInTheSystemInformation()
    {
        Autofac.IContainer c = Start(false, b => b.BindInstance<IAppsFlyerSdk>(new RecordingSdk(m_calls)));

        Tovra.Core.Debug.SystemInfoEntry entry = Assert.Single(Autofac.ResolutionExtensions.Resolve<Tovra.Core.Debug.SystemInformation>(c).Entries);
        Assert.Equal(("Analytics", "AppsFlyer", "test", true), (entry.Category, entry.Name, entry.Value, entry.IsPublic));
    }

#endif
    private Autofac.IContainer Start(bool debugging, Action<BindingContainer>? bindFirst = null)
    {
        m_harness.Runtime.Resources.Add(AppsFlyerConfig.ASSET_NAME, CONFIG.Replace("DEBUG", debugging ? "true" : "false"));
        m_harness.Runtime.Resources.Add(CoreLoaderConfigs.ASSET_NAME, """{ "m_prefabInstallers": ["AppsflyerInstaller"] }""");
        AppsFlyerConfig config = AppsFlyerConfig.Load(m_harness.Runtime.Resources, m_harness.Log)!;
        var catalog = new AssetCatalog().Register(AppsflyerTemplate.NAME, () => AppsflyerTemplate.Create(config));
        var context = new ApplicationContext(m_harness.Runtime, catalog);
        if (bindFirst is not null)
        {
            context.PlainInstallers.Add(new ActionInstaller(bindFirst));
        }

        return context.Install();
    }

    private sealed class ActionInstaller(Action<BindingContainer> bind) : Installer<ActionInstaller>
    {
        public override void InstallBindings() => bind(Container);
    }

    private sealed class RecordingSdk(List<string> calls) : IAppsFlyerSdk
    {
        public void SetIsDebug(bool isDebug) => calls.Add($"debug {isDebug}");

        public void InitSdk(string devKey, string appId, object callbacksReceiver) => calls.Add($"init {devKey} {appId} {callbacksReceiver.GetType().Name}");

        public void StartSdk() => calls.Add("start");

        public string GetPluginVersion() => "test";
    }
}
