using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Engine.Randomness;
using Engine.Resources;
using Engine.Scenes;
using Engine.Timing;

namespace Engine;

/// <summary>One running game: its clock, services, scene objects and the frame loop that steps them.</summary>
public sealed partial class Runtime
{
    private readonly List<EngineSystem> m_systems = new();

    public Runtime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Clock = services.Clock ?? new GameClock();
        Log = services.Log ?? new Log();
        Prefs = services.Prefs ?? PreferenceStore.InMemory(Log);
        Random = services.Random ?? new GameRandom(services.Seed);
        Resources = services.Resources ?? new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "Resources"));
        Screen = services.Screen ?? new ScreenInfo();
        Input = services.Input ?? new InputState();
        TimeProvider = new GameTimeProvider();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneRegistry();
    }

    public GameClock Clock { get; }

    /// <summary>Game time for timers (scaled; stands still while the time scale is 0).</summary>
    public GameTimeProvider TimeProvider { get; }

    public RoutineScheduler Routines { get; }

    public Log Log { get; }

    public PreferenceStore Prefs { get; }

    public GameRandom Random { get; }

    public ResourceLoader Resources { get; }

    public ScreenInfo Screen { get; }

    public InputState Input { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>The system of that type, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (EngineSystem s in m_systems)
        {
            if (s is T found)
            {
                return found;
            }
        }

        var system = new T { Runtime = this };
        int index = 0;
        while (index < m_systems.Count && m_systems[index].Order <= system.Order)
        {
            index++;
        }

        m_systems.Insert(index, system);
        return system;
    }

    /// <summary>The system of that type if one was made, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in m_systems)
        {
            if (s is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Ranges from this many indices up are shared out with the worker threads by <see cref="RunShared"/>.</summary>
    public const int SHARED_RANGE = 1024;

    /// <summary>
    /// Runs <paramref name="job"/> over [0, <paramref name="count"/>) in pieces of <paramref name="piece"/> indices,
    /// on this thread and the engine's worker threads for a range of <see cref="SHARED_RANGE"/> or more, and returns
    /// once every piece is done. The job may only read what nothing changes while it runs (the scene stands still
    /// meanwhile) and write its own records by index, so the outcome is the same however the pieces are shared: it is
    /// for a look over a crowd, whose findings the caller then acts on in order. Nothing is allocated for a cached job;
    /// the first exception a piece throws is thrown here.
    /// </summary>
    public void RunShared(int count, int piece, Action<int, int> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (count >= SHARED_RANGE && WorkerTeam.Shared.Size > 0)
        {
            WorkerTeam.Shared.Run(count, piece, job);
        }
        else
        {
            job(0, Math.Max(0, count));
        }
    }

    /// <summary>Runs one frame of unscaled length <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        // a frame runs its shared engine jobs in a row: the worker threads stay at hand between them
        WorkerTeam team = WorkerTeam.Shared;
        team.Hold();
        try
        {
            StepFrame(unscaledDelta);
        }
        finally
        {
            team.EndHold();
        }
    }

    private void StepFrame(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnBeginFrame();
        }

        int fixedSteps = Clock.TakeFixedSteps();
        for (int i = 0; i < fixedSteps; i++)
        {
            Clock.EnterFixedStep();
            MergePending();
            RunFixedUpdate();
            for (int s = 0; s < m_systems.Count; s++)
            {
                m_systems[s].OnFixedStep(Clock.FixedDeltaTime);
            }

            Clock.ExitFixedStep();
        }

        RunStarts();
        MergePending();
        RunUpdate();
        float dt = Clock.DeltaTime;
        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnAfterUpdate(dt);
        }

        TimeProvider.Advance(TimeSpan.FromSeconds(dt));
        Routines.Resume();
        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnAfterRoutines(dt);
        }

        MergePending();
        RunLateUpdate();
        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnAfterLateUpdate(dt);
        }

        FlushDestroyed();
        ProcessSceneLoad();
        Clock.EndFrame();
    }
}
