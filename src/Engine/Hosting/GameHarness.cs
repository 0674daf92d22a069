using Engine.Logging;
using Engine.Prefs;
using Engine.Randomness;

namespace Engine.Hosting;

/// <summary>Test harness: a headless runtime with in-memory preferences and a captured log, stepped by hand.</summary>
public sealed class GameHarness
{
    /// <param name="captureLog">Keep every log entry for the test to read (off for long runs that log as they play).</param>
    public GameHarness(uint seed = 1, PreferenceStore? prefs = null, Action<Runtime>? configure = null, bool captureLog = true)
    {
        Log = new Log(console: false, capture: captureLog);
        Runtime = new Runtime(new RuntimeServices
        {
            Log = Log,
            Prefs = prefs ?? PreferenceStore.InMemory(Log),
            Random = new GameRandom(seed),
        });
        configure?.Invoke(Runtime);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Log Log { get; }

    public PreferenceStore Prefs => Runtime.Prefs;

    public SceneObject Create(string name, Transform? parent = null) => Runtime.CreateObject(name, parent);

    /// <summary>Registers a scene and loads it now.</summary>
    public void LoadScene(string name, Action<Runtime> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.LoadSceneNow(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Steps whole frames until at least that much unscaled time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling((seconds / HeadlessHost.FRAME_SECONDS) - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Step();
        }

        return condition();
    }

    public float TimeScale
    {
        get => Runtime.Clock.TimeScale;
        set => Runtime.Clock.TimeScale = value;
    }

    public void SetJoystick(float horizontal, float vertical) => Runtime.Input.SetJoystick(horizontal, vertical);

    public IReadOnlyList<LogEntry> LogEntries => Log.Entries;
}
