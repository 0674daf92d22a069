using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Engine.Randomness;
using Engine.Raylib;
using Engine.Replay;
using Ringfence.Game;

namespace Ringfence.App;

/// <summary>
/// Records a game into a replay file (--record) and plays one back (--replay, in the window or headless), comparing
/// the state hashes with --verify. A replay starts from the file's seed and preferences, kept in memory: the
/// player's preference file is neither read nor written.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Exit code of a verified replay that left its recording.</summary>
    public const int MISMATCH = 1;

    /// <summary>The game's version as the replay files name it.</summary>
    public static string GameVersion => Ringfence.Game.GameVersion.Text;

    /// <summary>Opens the recording's file before the game starts, so a bad path fails at once.</summary>
    public static bool TryCreateRecording(string path, TextWriter error, out FileStream? stream)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CommandLine.Fail($"--record: cannot write '{path}': {e.Message}", error);
            stream = null;
            return false;
        }
    }

    /// <summary>Starts recording once the first scene is loaded, before the first frame; the recorder owns the stream.</summary>
    public static ReplayRecorder StartRecording(Runtime runtime, Stream stream, AppOptions options, string startingPrefs, string firstScene)
    {
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = options.Seed,
            Preferences = startingPrefs,
            Scene = firstScene,
            ScreenWidth = runtime.Screen.Width,
            ScreenHeight = runtime.Screen.Height,
        };
        return new ReplayRecorder(runtime, stream, header, new GameStateHash(runtime), ownsStream: true);
    }

    /// <summary>Closes a recording's file whatever became of it (a file on a full disk fails again as it closes).</summary>
    public static void Close(Stream? recording)
    {
        try
        {
            recording?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the recorder has said why the recording stopped
        }
    }

    /// <summary>Records each frame of either host; the window's own pause is recorded too.</summary>
    public static void Hook(ReplayRecorder? recorder, IFrameHost host)
    {
        if (recorder is null)
        {
            return;
        }

        host.AfterFrame += recorder.AfterFrame;
        if (host is WindowHost window)
        {
            recorder.WatchPause(window.Pause);
        }
    }

    /// <summary>Plays the replay of <see cref="AppOptions.ReplayPath"/>: 0 when it played (and, with --verify, matched), 1 at a difference, 2 for a bad file.</summary>
    public static int Run(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        string path = options.ReplayPath!;
        ReplayFile file;
        PreferenceStore prefs;
        using var log = new Log();
        try
        {
            file = ReplayFile.Load(path);
            prefs = ReplayPreferences.ToStore(file.Header, log, Path.GetFileName(path));
        }
        catch (ReplayFormatException e)
        {
            stderr.WriteLine($"error: {e.Message}");
            return CommandLine.USAGE_ERROR;
        }

        if (!options.Headless && !WindowRunner.HasDisplay())
        {
            stderr.WriteLine(WindowRunner.NO_DISPLAY);
            return CommandLine.USAGE_ERROR;
        }

        if (file.Header.GameVersion != GameVersion)
        {
            stderr.WriteLine($"warning: the replay was recorded by game version {file.Header.GameVersion}, this is {GameVersion}; it may play differently.");
        }

        ReplayHeader header = file.Header;
        var runtime = new Runtime(new RuntimeServices { Log = log, Prefs = prefs, Random = new GameRandom(header.Seed), Seed = header.Seed });
        runtime.Screen.Width = header.ScreenWidth > 0 ? header.ScreenWidth : options.Width;
        runtime.Screen.Height = header.ScreenHeight > 0 ? header.ScreenHeight : options.Height;
        AppOptions played = options with
        {
            Seed = header.Seed,
            Scene = header.Scene.Length > 0 ? header.Scene : null,
            Frames = Math.Min(file.FrameCount, options.Frames ?? long.MaxValue),
        };
        (string firstScene, IGameStatus status) = GameWiring.Register(runtime, played);
        if (!runtime.Scenes.Contains(firstScene))
        {
            stderr.WriteLine($"error: the replay begins in the scene '{firstScene}', which this game does not have.");
            return CommandLine.USAGE_ERROR;
        }

        Autofac.IContainer? framework = FrameworkBootstrap.Run(runtime);
        runtime.LoadSceneNow(firstScene);
#if DEV_MARKETING
        DeveloperWiring.Start(runtime, framework);
#else
        _ = framework;
#endif
        CheatPanel.AutoInit(runtime);
        using var player = new ReplayPlayer(runtime, file, new GameStateHash(runtime));
        bool Stop() => options.Verify && player.FirstMismatch is not null;
        RunReport report;
        bool screenshotFailed = false;
        if (options.Headless)
        {
            report = GameApp.RunHeadless(runtime, played, status, host =>
            {
                host.BeforeFrame += player.BeforeFrame;
                host.AfterFrame += player.AfterFrame;
            }, Stop);
        }
        else
        {
            report = WindowRunner.Run(runtime, played, status, out screenshotFailed, host =>
            {
                // watching: the window's pointer and keys stay out of the game, and pausing holds the frames
                host.PollInput = false;
                host.PauseHoldsFrames = true;
                host.BeforeFrame += player.BeforeFrame;
                host.AfterFrame += rt =>
                {
                    player.AfterFrame(rt);
                    if (Stop())
                    {
                        host.RequestStop();
                    }
                };
            });
        }

        if (options.Report)
        {
            report.Add("replayFrames", player.Frames);
            report.Add("hashesCompared", player.HashesCompared);
            report.Add("replayMatches", player.FirstMismatch is null);
            report.Add("replayEvents", file.Events.Count);
            stdout.WriteLine(report.ToJson());
        }

        if (player.FirstMismatch is ReplayMismatch mismatch)
        {
            stderr.WriteLine(mismatch.ToString());
            return options.Verify ? MISMATCH : 0;
        }

        if (options.Verify && !options.Report)
        {
            stdout.WriteLine($"Replay verified: {player.Frames} frames, {player.HashesCompared} state hashes match.");
        }

        return screenshotFailed ? CommandLine.USAGE_ERROR : 0;
    }
}
