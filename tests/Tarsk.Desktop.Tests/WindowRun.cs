/*
 * Launches the desktop game through the dotnet host with its own temporary data folder, waits for
 * it to end and keeps the exit code and both output streams. The private constructor does the
 * whole run, so a constructed instance describes a finished process. Screenshot insists on a clean
 * exit before loading the picture, and Dispose deletes the folder, so its files must be read
 * before that.
 */
using System.Diagnostics;

namespace Tarsk.Desktop.Tests;

/// <summary>Runs the game in a window in a child process, so a native crash fails one test instead of the test host.</summary>
internal sealed class WindowRun : IDisposable
{
    public WindowRun(string scene, int frames, string size = "640x360", params string[] extra)
        : this(scene, frames, size, null, extra) { }

    /// <summary>A run that starts from this stored progress and settings (the text of a prefs.json).</summary>
    public static WindowRun WithPreferences(string scene, int frames, string prefsJson) => new(scene, frames, "640x360", prefsJson, []);

    private WindowRun(string scene, int frames, string size, string? prefsJson, string[] extra)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tarsk-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Has to be on disk before the process starts, because the child gets this folder as its
        // --data-dir.
        if (prefsJson != null) File.WriteAllText(Path.Combine(Folder, "prefs.json"), prefsJson);
        ScreenshotPath = Path.Combine(Folder, "shot.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(GameRunner).Assembly.Location);
        foreach (var a in new[] { "--scene", scene, "--frames", frames.ToString(), "--screenshot", ScreenshotPath, "--data-dir", Folder, "--size", size, "--stats" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        // Where Display gives null without failing, the child simply inherits the environment.
        if (VirtualDisplay.Display is string display) psi.Environment["DISPLAY"] = display;
        // Makes Mesa draw on the processor, so the pictures do not depend on a graphics card.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; one left to fill up would block the child's
        // writes and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the window run of '{scene}' did not end within two minutes");
        }
        ExitCode = p.ExitCode;
        Stdout = stdout.Result;
        Stderr = stderr.Result;
    }

    public string Folder { get; }
    public string ScreenshotPath { get; }
    public int ExitCode { get; }
    public string Stdout { get; }
    public string Stderr { get; }

    /// <summary>
    /// ALSA lines are left out of this message only; Stderr keeps them for the tests that look for
    /// them.
    /// </summary>
    public string Describe() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{string.Join('\n', Stderr.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)))}";

    public PngImage Screenshot()
    {
        Assert.True(ExitCode == 0 && File.Exists(ScreenshotPath), "the window run failed or wrote no screenshot: " + Describe());
        return PngImage.Load(ScreenshotPath);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
