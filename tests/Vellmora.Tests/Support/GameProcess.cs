using System.Diagnostics;

namespace Vellmora.Tests;

/// <summary>Starts the real game executable (built beside the tests) and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vellmora.sln"))) return dir.FullName;
            }
            throw new InvalidOperationException("The repository root (Vellmora.sln) was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's assembly, from the same build configuration as the tests.</summary>
    public static string GameAssembly
    {
        get
        {
            var parts = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar).Split(Path.DirectorySeparatorChar);
            int bin = Array.LastIndexOf(parts, "bin");
            string configuration = bin >= 0 && bin + 1 < parts.Length ? parts[bin + 1] : "Debug";
            return Path.Combine(RepositoryRoot, "src", "Vellmora", "bin", configuration, "net10.0", "Vellmora.dll");
        }
    }

    public static bool XvfbAvailable => FindOnPath("xvfb-run") is not null;

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>Runs the game with <paramref name="arguments"/>, under Xvfb when <paramref name="window"/>.</summary>
    public static Result Run(bool window, TimeSpan timeout, params string[] arguments) => Run(window, timeout, null, arguments);

    /// <summary>As <see cref="Run(bool, TimeSpan, string[])"/>, with these environment variables set for the game.</summary>
    public static Result Run(bool window, TimeSpan timeout, IDictionary<string, string>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(window ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        if (environment is not null) foreach (var (k, v) in environment) start.Environment[k] = v;
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout}: {string.Join(' ', arguments)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>A test that needs a window: skipped when the machine has no xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.XvfbAvailable) Skip = "xvfb-run is not installed";
    }
}

/// <summary>Tests that start the real game run one after another: a window belongs to one process at a time.</summary>
[CollectionDefinition("Game process", DisableParallelization = true)]
public sealed class GameProcessCollection { }
