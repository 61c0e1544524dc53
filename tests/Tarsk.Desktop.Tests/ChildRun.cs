using System.Diagnostics;
using System.Text.Json;

namespace Tarsk.Desktop.Tests;

/// <summary>
/// The game run as a separate process, the way a user starts it: each process has its own runtime state
/// (hash seeds, addresses), which is what repeatable runs must not depend on.
/// </summary>
internal sealed class ChildRun
{
    private ChildRun(int exitCode, string stdout, string stderr)
    {
        ExitCode = exitCode;
        Stdout = stdout;
        Stderr = stderr;
    }

    public int ExitCode { get; }
    public string Stdout { get; }
    public string Stderr { get; }

    /// <summary>The --stats line, parsed.</summary>
    public JsonElement Stats
    {
        get
        {
            var line = Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
            Assert.True(line != null, "no stats line: " + Describe());
            using var doc = JsonDocument.Parse(line!);
            return doc.RootElement.Clone();
        }
    }

    public string Describe() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";

    /// <summary>Starts the game with these options in a fresh data folder and waits for it.</summary>
    public static ChildRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutMs = 120_000)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-child-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var all = args.ToList();
            if (!all.Contains("--data-dir")) all.AddRange(["--data-dir", folder]);
            return StartProgram(typeof(GameRunner).Assembly.Location, all, environment, timeoutMs);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Runs a .NET program of the build with these arguments and waits for it (killed after the time-out).</summary>
    public static ChildRun StartProgram(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutMs = 120_000, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new ChildRun(-1, stdout.Result, stderr.Result + $"\n(killed after {timeoutMs} ms)");
        }
        return new ChildRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs these option lists as child processes, a few at a time, and returns them in order.</summary>
    public static ChildRun[] StartAll(IReadOnlyList<string[]> argLists, int timeoutMs = 120_000)
    {
        var results = new ChildRun[argLists.Count];
        int width = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        Parallel.For(0, argLists.Count, new ParallelOptions { MaxDegreeOfParallelism = width }, i => results[i] = Start(argLists[i], null, timeoutMs));
        return results;
    }
}
