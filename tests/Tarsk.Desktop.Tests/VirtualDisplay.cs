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
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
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
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return (null, "no display: Xvfb could not be started");
    }

    private static void Stop()
    {
        try { if (xvfb is { HasExited: false }) xvfb.Kill(); } catch (InvalidOperationException) { }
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
