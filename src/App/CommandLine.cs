/*
 * Turns the raw arguments into a checked AppOptions, or into null with an exit code. Static option
 * objects describe each switch once, and Root gathers them into a command that both the parser and
 * the usage text read. Parse stops at a parser error, then answers version and help, then fills
 * the record and runs the validators in turn. A validator returns a message or null, and a message
 * ends in Fail, which prints it with the usage.
 */
using System.CommandLine;
using Engine.Prefs;
using Ringfence.App.Settings;

namespace Ringfence.App;

/// <summary>Parses the command line into <see cref="AppOptions"/>; errors give one line, the usage and exit code 2.</summary>
public static class CommandLine
{
    public const int USAGE_ERROR = 2;

    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window (fixed 1/60 s frames)." };
    private static readonly Option<long> s_frames = new("--frames") { Description = "Stop after N frames." };
    private static readonly Option<uint> s_seed = new("--seed") { Description = "Seed of the random generator.", DefaultValueFactory = _ => 1u };
    private static readonly Option<string?> s_prefs = new("--prefs") { Description = "Use this preference file instead of the one in the user data folder." };
    private static readonly Option<int> s_level = new("--level") { Description = "Store N as the level before the scene starts." };
    private static readonly Option<bool> s_report = new("--report") { Description = "Print one JSON line with the outcome at exit." };
    private static readonly Option<bool> s_autoplay = new("--autoplay") { Description = "A bot plays: it harvests, builds fences, feeds cages and fights." };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file (window only)." };
    private static readonly Option<string?> s_scene = new("--scene") { Description = $"Start in this scene instead of the title or the level ({SceneList()})." };
    private static readonly Option<string?> s_record = new("--record") { Description = "Record the game into a replay file (seed, preferences, input, state hashes)." };
    private static readonly Option<string?> s_replay = new("--replay") { Description = "Play a replay file back (in the window, or with --headless)." };
    private static readonly Option<bool> s_verify = new("--verify") { Description = "With --replay: compare every state hash; exit 1 at the first difference." };
    private static readonly Option<bool> s_noEffects = new("--no-effects") { Description = "Draw without fog, colour grading and vignette." };
    private static readonly Option<string?> s_writeIcon = new("--write-icon") { Description = "Write the game's icon as a PNG file (256x256) and exit." };
    private static readonly Option<int> s_width = new("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540 };
    private static readonly Option<int> s_height = new("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960 };

    /// <summary>Parses; returns null with an exit code when the program should stop (help shown, or an error).</summary>
    public static AppOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        RootCommand root = Root();
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            exitCode = Fail(Friendly(result.Errors[0].Message), error);
            return null;
        }

        // Parsing alone runs no built-in action, so version and help are answered here from the
        // raw arguments, before the validators can refuse the other options.
        if (args.Contains("--version"))
        {
            output.WriteLine($"Ringfence {Ringfence.Game.GameVersion.Text}");
            exitCode = 0;
            return null;
        }

        if (IsHelp(args))
        {
            PrintUsage(root, output);
            exitCode = 0;
            return null;
        }

        // No result for --frames or --level means the option was not typed. Null keeps that apart
        // from a typed 0, which GetValue alone would not, so these two options must stay without a
        // default value factory.
        var options = new AppOptions
        {
            Headless = result.GetValue(s_headless),
            Frames = result.GetResult(s_frames) is null ? null : result.GetValue(s_frames),
            Seed = result.GetValue(s_seed),
            PrefsPath = result.GetValue(s_prefs),
            Level = result.GetResult(s_level) is null ? null : result.GetValue(s_level),
            Report = result.GetValue(s_report),
            Autoplay = result.GetValue(s_autoplay),
            ScreenshotPath = result.GetValue(s_screenshot),
            Scene = result.GetValue(s_scene),
            RecordPath = result.GetValue(s_record),
            ReplayPath = result.GetValue(s_replay),
            Verify = result.GetValue(s_verify),
            WriteIconPath = result.GetValue(s_writeIcon),
            NoEffects = result.GetValue(s_noEffects),
            Width = result.GetValue(s_width),
            Height = result.GetValue(s_height),
        };

        // The ?? chain stops at the first message, so one problem is reported per run. The path
        // check comes last and is also given the default preference and settings paths.
        string? problem = Validate(options) ?? ValidateReplay(options, result) ?? OutputPaths.Validate(options, PreferenceStore.DefaultPath(), SettingsFile.DefaultPath());
        if (problem is not null)
        {
            exitCode = Fail(problem, error);
            return null;
        }

        exitCode = 0;
        return options;
    }

    /// <summary>Reports a bad option: one line saying what is wrong, then the usage; returns the exit code 2.</summary>
    public static int Fail(string problem, TextWriter error)
    {
        error.WriteLine($"error: {problem}");
        // Builds its own command, so a caller outside Parse can report a problem without having
        // one.
        PrintUsage(Root(), error);
        return USAGE_ERROR;
    }

    /// <summary>
    /// An option left out of this list is neither parsed nor shown in the usage. Each call wraps
    /// the same static option objects in a new command.
    /// </summary>
    private static RootCommand Root() => new("Ringfence: harvest, raise the fence ring, feed the towers and defend the chest.")
    {
        s_headless, s_frames, s_seed, s_prefs, s_level, s_report, s_autoplay, s_screenshot, s_noEffects, s_scene, s_record, s_replay, s_verify, s_writeIcon, s_width, s_height,
    };

    private static string SceneList() => string.Join(", ", GameWiring.SCENES) + ": the engine demo";

    /// <summary>
    /// The parser's messages can name .NET types, and this swaps in plain words: 'System.Int64'
    /// becomes 'a whole number'. The order of the replacements is free, because 'System.UInt32'
    /// does not contain 'System.Int32'.
    /// </summary>
    private static string Friendly(string message) => message
        .Replace("System.Int64", "a whole number", StringComparison.Ordinal)
        .Replace("System.Int32", "a whole number", StringComparison.Ordinal)
        .Replace("System.UInt32", "a whole number of 0 or more", StringComparison.Ordinal);

    private static bool IsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/h");

    /// <summary>
    /// Returns the first problem, or null when there is none. An option that was not typed is null
    /// here and matches neither 'is &lt; 0' nor 'Length: 0', so it raises nothing.
    /// </summary>
    private static string? Validate(AppOptions o)
    {
        if (o.Frames is < 0)
        {
            return $"--frames must be 0 or more, not {o.Frames}.";
        }

        if (o.Level is < 0)
        {
            return $"--level must be 0 or more, not {o.Level}.";
        }

        // Both limits are allowed: 160 and 8192 pass, 159 and 8193 fail. The message shows both
        // sides, so --width 100 alone reads 'not 100x960'.
        if (o.Width is < 160 or > 8192 || o.Height is < 160 or > 8192)
        {
            return $"--width and --height must be between 160 and 8192 pixels, not {o.Width}x{o.Height}.";
        }

        if (o.PrefsPath is { Length: 0 })
        {
            return "--prefs needs a file path.";
        }

        // The name must match exactly, upper and lower case included.
        if (o.Scene is string scene && Array.IndexOf(GameWiring.SCENES, scene) < 0)
        {
            return $"--scene: no scene named '{scene}' (the game has {string.Join(", ", GameWiring.SCENES)}).";
        }

        if (o.ScreenshotPath is not null && o.Headless)
        {
            return "--screenshot saves the window's last frame: it cannot be used with --headless.";
        }

        if (o.WriteIconPath is { Length: 0 })
        {
            return "--write-icon needs a file path.";
        }

        return null;
    }

    /// <summary>
    /// Takes the parse result as well as the record, because the record cannot show whether a seed
    /// of 1 was typed or came from the default.
    /// </summary>
    private static string? ValidateReplay(AppOptions o, ParseResult result)
    {
        if (o.RecordPath is { Length: 0 } || o.ReplayPath is { Length: 0 })
        {
            return $"{(o.RecordPath is { Length: 0 } ? "--record" : "--replay")} needs a file path.";
        }

        if (o.RecordPath is not null && o.ReplayPath is not null)
        {
            return "--record and --replay cannot be used together.";
        }

        if (o.Verify && o.ReplayPath is null)
        {
            return "--verify needs --replay FILE.";
        }

        if (o.ReplayPath is null)
        {
            return null;
        }

        // the replay file fixes what the run starts from
        foreach (Option fixedByFile in (ReadOnlySpan<Option>)[s_seed, s_level, s_scene, s_autoplay])
        {
            // The seed has a default, so its result exists even when it was not typed, with
            // Implicit true. Typing --seed 1 makes Implicit false and is refused with a replay,
            // although the value equals the default.
            if (result.GetResult(fixedByFile) is { Implicit: false })
            {
                return $"{fixedByFile.Name} cannot be used with --replay: the replay file sets it.";
            }
        }

        return null;
    }

    private static void PrintUsage(RootCommand root, TextWriter writer)
    {
        writer.WriteLine("Usage: Ringfence [options]");
        writer.WriteLine();
        writer.WriteLine("Options:");
        foreach (Option option in root.Options)
        {
            string name = option.Name;
            // Switches and the built-in help and version options take no value, so they get no
            // hint.
            string valueHint = option.ValueType == typeof(bool) || option is System.CommandLine.Help.HelpOption or VersionOption ? string.Empty : " <" + ValueName(option) + ">";
            // Pads name and hint to 22 characters so the descriptions line up: '--seed <S>' has 10
            // and gets 12 spaces. A longer text is not cut but pushes its description to the
            // right.
            writer.WriteLine($"  {(name + valueHint),-22} {option.Description}");
        }
    }

    /// <summary>
    /// The fallback N suits the numeric options; a new option that takes text needs a case of its
    /// own.
    /// </summary>
    private static string ValueName(Option option) => option.Name switch
    {
        "--prefs" or "--screenshot" or "--record" or "--replay" or "--write-icon" => "PATH",
        "--scene" => "NAME",
        "--seed" => "S",
        _ => "N",
    };
}
