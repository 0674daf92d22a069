using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Engine.Randomness;
using Engine.Replay;

namespace Ringfence.App;

/// <summary>The composition root: makes the runtime and its services, wires the game and runs a host.</summary>
public static class GameApp
{
    /// <summary>Headless runs without --frames stop after an hour of game time at the latest.</summary>
    public const long HEADLESS_FRAME_LIMIT = 216_000;

    public const int WARMUP_FRAMES = 600;

    public const int ICON_FILE_SIZE = 256;

    public static int Run(AppOptions options, TextWriter stdout)
    {
        if (options.WriteIconPath is string iconPath)
        {
            return WriteIcon(iconPath, stdout);
        }

        if (options.ReplayPath is not null)
        {
            return ReplayRunner.Run(options, stdout, Console.Error);
        }

        if (!options.Headless && !WindowRunner.HasDisplay())
        {
            // the window library would crash the process inside window creation
            Console.Error.WriteLine(WindowRunner.NO_DISPLAY);
            return 2;
        }

        // a recording that cannot be made is a bad option: said before anything else is written
        FileStream? recording = null;
        if (options.RecordPath is string recordPath && !ReplayRunner.TryCreateRecording(recordPath, Console.Error, out recording))
        {
            return CommandLine.USAGE_ERROR;
        }

        using var log = new Log();
        string prefsPath = options.PrefsPath ?? PreferenceStore.DefaultPath();
        log.AttachFile(LogFile.DefaultPath());
        // the first line of every run names the build, so a log sent in says which version wrote it
        log.Info($"Ringfence {Ringfence.Game.GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) starting.");
        PreferenceStore prefs = PreferenceStore.Open(prefsPath, log);
        if (options.Level is int level)
        {
            prefs.SetInt("Level", level);
        }

        var runtime = new Runtime(new RuntimeServices { Log = log, Prefs = prefs, Random = new GameRandom(options.Seed), Seed = options.Seed });
        runtime.Screen.Width = options.Width;
        runtime.Screen.Height = options.Height;
        BaseShaders.SceneEffects.Enabled = !options.NoEffects;
        // the game's own options are declared first, so that the file's values for them land in their section
        GameWiring.DeclareSettings(runtime.Settings);
        string settingsPath = Settings.SettingsWiring.Load(runtime);
        (string firstScene, IGameStatus status) = GameWiring.Register(runtime, options);
        if (!runtime.Scenes.Contains(firstScene))
        {
            ReplayRunner.Close(recording);
            return CommandLine.Fail($"--scene: no scene named '{firstScene}' (the game has {string.Join(", ", GameWiring.SCENES)}).", Console.Error);
        }

        // the recording starts from the preferences as they stand before the framework and the scene read them
        string startingPrefs = prefs.ToJson();

        void SaveOnExit(object? sender, EventArgs e) => prefs.Save();
        AppDomain.CurrentDomain.ProcessExit += SaveOnExit;
        try
        {
            Autofac.IContainer? framework = FrameworkBootstrap.Run(runtime);
            runtime.LoadSceneNow(firstScene);
#if DEV_MARKETING
            DeveloperWiring.Start(runtime, framework);
#endif
            Ringfence.Game.CheatPanel.AutoInit(runtime);
            using ReplayRecorder? recorder = recording is null ? null : ReplayRunner.StartRecording(runtime, recording, options, startingPrefs, firstScene);
            // the bot drives the stick before each frame; a recording then holds its moves like a player's
            Ringfence.Game.Bot.AutoplayBot? bot = options.Autoplay ? new Ringfence.Game.Bot.AutoplayBot() : null;
            // headless, a recording that cannot be written ends the run (it was the point of it); in the window the player plays on
            RunReport report;
            bool screenshotFailed = false;
            if (options.Headless)
            {
                report = RunHeadless(runtime, options, status, host =>
                {
                    if (bot is not null)
                    {
                        host.BeforeFrame += bot.BeforeFrame;
                    }

                    ReplayRunner.Hook(recorder, host);
                }, () => recorder?.Failed == true);
            }
            else
            {
                report = WindowRunner.Run(runtime, options, status, out screenshotFailed, host =>
                {
                    if (bot is not null)
                    {
                        host.BeforeFrame += bot.BeforeFrame;
                    }

                    ReplayRunner.Hook(recorder, host);
                }, settingsPath);
            }

            recorder?.Finish();
            if (options.Report)
            {
                stdout.WriteLine(report.ToJson());
            }

            return recorder?.Failed == true || screenshotFailed ? CommandLine.USAGE_ERROR : 0;
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= SaveOnExit;
            prefs.Save();
            ReplayRunner.Close(recording);
        }
    }

    /// <summary>Writes the game's icon as a PNG file (the release archives carry it for the desktop's menus).</summary>
    private static int WriteIcon(string path, TextWriter stdout)
    {
        try
        {
            if (Engine.Raylib.WindowIcon.SavePng(Ringfence.Game.Content.GameIcon.Draw(ICON_FILE_SIZE), path))
            {
                stdout.WriteLine($"Icon written to {Path.GetFullPath(path)}.");
                return 0;
            }

            Console.Error.WriteLine($"error: --write-icon: cannot write '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: --write-icon: cannot write '{path}': {e.Message}");
        }

        return 1;
    }

    /// <summary>Runs the headless host; <paramref name="attach"/> hooks recorders, players or bots to it, <paramref name="stop"/> ends the run early.</summary>
    internal static RunReport RunHeadless(Runtime runtime, AppOptions options, IGameStatus status, Action<HeadlessHost>? attach = null, Func<bool>? stop = null)
    {
        long limit = options.Frames ?? HEADLESS_FRAME_LIMIT;
        var host = new HeadlessHost(runtime, new AllocationMeter(WARMUP_FRAMES, limit));
        attach?.Invoke(host);
        for (long frame = 0; frame < limit; frame++)
        {
            host.Step();
            status.Observe();
            if ((options.Frames is null && status.Outcome != "running") || stop?.Invoke() == true || runtime.QuitRequested)
            {
                break;
            }
        }

        var report = new RunReport
        {
            Level = status.Level,
            Outcome = status.Outcome,
            EnemiesLeft = status.EnemiesLeft,
            Frames = host.Frames,
            MsPerFrame = host.Frames == 0 ? 0 : host.SimulationSeconds * 1000.0 / host.Frames,
            BytesAllocatedPerFrame = host.Allocations.BytesPerFrame,
        };
        status.AddStatistics(report);
        return report;
    }
}
