namespace Ringfence.App;

/// <summary>
/// Checks the files a run is asked to write before anything starts: each names a file (not a folder, not a place
/// under a file), and none is one the run keeps (the progress, its log, the settings, the replay being played).
/// </summary>
public static class OutputPaths
{
    private static readonly StringComparison s_pathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The log's file, in the user's state folder.</summary>
    public static string LogPath() => Engine.Logging.LogFile.DefaultPath();

    /// <summary>What is wrong with the paths, or null when every one may be written.</summary>
    public static string? Validate(AppOptions o, string defaultPrefsPath, string settingsPath)
    {
        if (o.PrefsPath is string prefs && NotAFile("--prefs", prefs) is string notPrefs)
        {
            return notPrefs;
        }

        // progress is saved by renaming a new file over the old one, which would replace the device itself
        if (o.PrefsPath is string device && Engine.Platform.RegularFile.IsDevice(device))
        {
            return $"--prefs: '{device}' is a device, not a file.";
        }

        string prefsPath = o.PrefsPath ?? defaultPrefsPath;
        if (o.ReplayPath is null && SameFile(prefsPath, settingsPath))
        {
            return $"--prefs: '{prefsPath}' is the settings file; the progress would overwrite it.";
        }

        foreach ((string option, string? path) in (ReadOnlySpan<(string, string?)>)[("--record", o.RecordPath), ("--screenshot", o.ScreenshotPath)])
        {
            if (path is null)
            {
                continue;
            }

            if (NotAFile(option, path) is string notAFile)
            {
                return notAFile;
            }

            if (option == "--screenshot" && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return $"--screenshot saves a PNG file: '{path}' does not end in .png.";
            }

            // a replay keeps the player's files as they are, so only the file it plays matters then
            (string What, string? Path)[] kept = o.ReplayPath is null
                ? [("the preference file", prefsPath), ("the log file", LogPath()), ("the settings file", settingsPath)]
                : [("the replay being played", o.ReplayPath)];
            foreach ((string what, string? keptPath) in kept)
            {
                if (keptPath is not null && SameFile(path, keptPath))
                {
                    return $"{option}: '{path}' is {what}; it would be overwritten.";
                }
            }
        }

        if (o.RecordPath is not null && o.ScreenshotPath is not null && SameFile(o.RecordPath, o.ScreenshotPath))
        {
            return $"--record and --screenshot name the same file '{o.RecordPath}'.";
        }

        return null;
    }

    private static string? NotAFile(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: '{path}' is not a valid path.";
        }

        if (Path.EndsInDirectorySeparator(path) || Path.GetFileName(full).Length == 0 || Directory.Exists(full))
        {
            return $"{option}: '{path}' is a folder, not a file.";
        }

        // the first part of the path that exists must be a folder for the file to be made under it
        for (string? dir = Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
            {
                break;
            }

            if (File.Exists(dir))
            {
                return $"{option}: '{path}' cannot be made: '{dir}' is a file, not a folder.";
            }
        }

        return null;
    }

    private static bool SameFile(string a, string b) => string.Equals(Canonical(a), Canonical(b), s_pathComparison);

    // the full path with a link at the file, or at its folder, followed to where it points
    private static string Canonical(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null && Directory.Exists(dir) && Directory.ResolveLinkTarget(dir, returnFinalTarget: true) is FileSystemInfo dirTarget)
            {
                full = Path.Combine(dirTarget.FullName, Path.GetFileName(full));
            }

            return File.Exists(full) && File.ResolveLinkTarget(full, returnFinalTarget: true) is FileSystemInfo target ? target.FullName : full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return path;
        }
    }
}
