using System.Diagnostics;

namespace Ringfence.Robustness.Tests;

/// <summary>Finds the built game and crash helper beside this test's build and starts them as processes.</summary>
public static class RobustnessProcesses
{
    /// <summary>True when the long forms were asked for (RINGFENCE_SOAK=long).</summary>
    public static bool IsLong => string.Equals(Environment.GetEnvironmentVariable("RINGFENCE_SOAK"), "long", StringComparison.OrdinalIgnoreCase);

    public static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Ringfence.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException($"No Ringfence.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>The build output folder of a project (same configuration as this test's build).</summary>
    public static string OutputOf(string projectFolder)
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        return Path.Combine(RepositoryRoot(), projectFolder, "bin", configuration, "net10.0");
    }

    public static string GameFolder() => OutputOf(Path.Combine("src", "App"));

    public static string CrashSaverDll() => Path.Combine(OutputOf(Path.Combine("tests", "CrashSaver")), "CrashSaver.dll");

    /// <summary>Starts "dotnet DLL args..." with its output redirected.</summary>
    public static Process StartDll(string dll, params string[] args) => StartDll(dll, null, args);

    /// <summary>Starts "dotnet DLL args..." with its output redirected and these environment variables added.</summary>
    public static Process StartDll(string dll, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        foreach (KeyValuePair<string, string> pair in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[pair.Key] = pair.Value;
        }

        return Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {dll}.");
    }

    /// <summary>Runs the game headless and waits for it; returns the exit code, standard output and standard error.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunGame(string gameFolder, TimeSpan timeout, params string[] args) =>
        RunGame(gameFolder, timeout, null, args);

    /// <summary>Runs the game as <see cref="RunGame(string, TimeSpan, string[])"/> does, with these environment variables set (a settings folder, say).</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunGameWith(IReadOnlyDictionary<string, string> environment, string gameFolder, TimeSpan timeout, params string[] args) =>
        RunGame(gameFolder, timeout, environment, args);

    /// <summary>Runs the game headless with these environment variables added.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunGame(string gameFolder, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using Process p = StartDll(Path.Combine(gameFolder, "Ringfence.dll"), environment, args);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout}: {stderr.Result}");
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
