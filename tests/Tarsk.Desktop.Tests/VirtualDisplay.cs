using System.Diagnostics;

namespace Tarsk.Desktop.Tests;

/// <summary>
/// A screen for window tests: the session's own display when there is one, otherwise an Xvfb started for
/// the test run on a free display number. With TARSK_REQUIRE_DISPLAY=1 a missing display fails the tests
/// instead of skipping them.
/// </summary>
public static class VirtualDisplay
{
    private static readonly Lazy<(string? Display, string Reason)> Shared = new(Start);
    private static Process? xvfb;

    public static bool Required => Environment.GetEnvironmentVariable("TARSK_REQUIRE_DISPLAY") == "1";

    /// <summary>Why window tests cannot run here, or null when they can (decided without starting anything).</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindXvfb() == null ? "no display: DISPLAY is not set and Xvfb is not installed (run .ci/display-checks.sh)" : null;
    }

    /// <summary>The DISPLAY value for child processes; fails the test when none can be had.</summary>
    public static string? Display
    {
        get
        {
            var (display, reason) = Shared.Value;
            if (display == null && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) Assert.Fail(reason);
            return display;
        }
    }

    private static (string?, string) Start()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return (own, "");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, "");
        var exe = FindXvfb();
        if (exe == null) return (null, "no display: DISPLAY is not set and Xvfb is not installed");
        for (int n = 90; n < 160; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Ready when its socket appears; gone when the number was taken after all.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", "");
            }
            if (!p.HasExited) { SendTerm(p.Id); if (!p.WaitForExit(3000)) p.Kill(); }
            p.Dispose();
        }
        return (null, "no display: Xvfb could not be started");
    }

    /// <summary>Stops the server this run started, politely, so it removes its lock and socket files.</summary>
    public static void Stop()
    {
        var p = xvfb;
        xvfb = null;
        if (p == null) return;
        try
        {
            if (p.HasExited) return;
            SendTerm(p.Id);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
        finally { p.Dispose(); }
    }

    /// <summary>A display number is taken while its lock file names a live process (a killed server leaves stale files behind).</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return true;
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException) { return false; }      // no such process: the lock is stale
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static void SendTerm(int pid)
    {
        const int SigTerm = 15;
        try { Kill(pid, SigTerm); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>Stops the virtual screen when the window tests are done (the test host may end without exit handlers).</summary>
public sealed class DisplayFixture : IDisposable
{
    public void Dispose() => VirtualDisplay.Stop();
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Display";
}

/// <summary>A test that needs a screen: skipped where none can be had, unless TARSK_REQUIRE_DISPLAY=1.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualDisplay.Required && VirtualDisplay.UnavailableReason() is string reason) Skip = reason;
    }
}

/// <inheritdoc cref="DisplayFactAttribute"/>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!VirtualDisplay.Required && VirtualDisplay.UnavailableReason() is string reason) Skip = reason;
    }
}
