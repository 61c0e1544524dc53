/*
 * Checks the Linux release archive from the outside, as files on disk and as a running program.
 * LinuxPackage is the xUnit class fixture: it is constructed once, before the tests of
 * PackageTests, and they share its unpacked folder until it is disposed. Its constructor runs the
 * packaging tool, finds the archive and extracts it; its Run method then starts the game in a
 * stripped environment. On other systems nothing is built and each test returns early, which
 * counts as a pass.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Tarsk.Desktop.Tests;

/// <summary>Builds the Linux release archive once, in a temporary folder, and unpacks it as a player would.</summary>
public sealed class LinuxPackage : IDisposable
{
    /// <summary>
    /// A build that yields no archive does not throw here. Folder stays null, and the exit code and
    /// output are kept, so that each test can fail with the build's own messages. Only a timeout or
    /// an unexpected layout throws.
    /// </summary>
    public LinuxPackage()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarsk-package-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (!Supported) return;
        string repo = FindRepository();
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = repo, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "run", "--project", "tools/Tarsk.Package", "-c", "Release", "--", "--out", Path.Combine(Root, "dist"), "--rid", "linux-x64" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes have to be drained at the same time: if the child filled the error pipe while
        // only its output was being read, both processes would wait for ever.
        var err = p.StandardError.ReadToEndAsync();
        BuildOutput = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException("the package build did not end within ten minutes"); }
        BuildOutput += err.Result;
        BuildExitCode = p.ExitCode;
        // No match gives null, but two matching archives make SingleOrDefault throw, so the
        // pattern must fit just one file.
        Archive = Directory.Exists(Path.Combine(Root, "dist"))
            ? Directory.GetFiles(Path.Combine(Root, "dist"), "tarsk-heroes-*-linux-x64.tar.gz").SingleOrDefault()
            : null;
        if (Archive == null) return;
        string unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(unpacked);
        // Extracting the tar restores the Unix file modes stored in it, which the check for the
        // executable bit relies on.
        using (var gz = new GZipStream(File.OpenRead(Archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        // The archive must hold exactly one top-level folder; none or several throw here.
        Folder = Directory.GetDirectories(unpacked).Single();
    }

    /// <summary>Only a Linux x64 machine builds and runs this archive natively.</summary>
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    public static bool Supported => OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

    public string Root { get; }
    public string BuildOutput { get; } = "";
    /// <summary>
    /// Stays at -1 where no build was run, which no normal exit code on Linux equals.
    /// </summary>
    public int BuildExitCode { get; } = -1;
    public string? Archive { get; }
    public string? Folder { get; }

    /// <summary>Runs the unpacked game with nothing on the path (so no SDK or runtime can be found there).</summary>
    public (int Exit, string Stdout, string Stderr) Run(string? display, params string[] args)
    {
        Assert.True(Folder != null, $"the package was not built (exit {BuildExitCode}):\n{BuildOutput}");
        var psi = new ProcessStartInfo(Path.Combine(Folder!, "Tarsk.Desktop")) { WorkingDirectory = Root, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The child would otherwise inherit this process's variables, and one such as DOTNET_ROOT
        // could lead it to an installed runtime and hide a package that is not self-contained.
        psi.Environment.Clear();
        string emptyPath = Path.Combine(Root, "empty-path");
        Directory.CreateDirectory(emptyPath);
        psi.Environment["PATH"] = emptyPath;
        // Whatever the game writes under its home lands in the temporary folder and goes when the
        // fixture is disposed.
        psi.Environment["HOME"] = Path.Combine(Root, "home");
        // A null display leaves DISPLAY unset after the clearing above, which is how the headless
        // runs prove that they need no screen.
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            // A screen started by xvfb-run admits only holders of its cookie.
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } cookie) psi.Environment["XAUTHORITY"] = cookie;
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the packaged game did not end within two minutes"); }
        return (p.ExitCode, stdout, err.Result);
    }

    private static string FindRepository()
    {
        // Climbs from the test's output folder until a folder holds the solution file; above the
        // root Parent is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarsk.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above the test's folder");
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The release archive a player downloads: what is in it, and that it runs on its own.</summary>
[Collection(DisplayCollection.Name)]
public class PackageTests : IClassFixture<LinuxPackage>
{
    private readonly LinuxPackage package;

    public PackageTests(LinuxPackage package) => this.package = package;

    [Fact]
    public void The_linux_archive_holds_the_game_its_assets_licences_readme_and_desktop_entry()
    {
        if (!LinuxPackage.Supported) return;
        Assert.True(package.Folder != null, $"the package was not built (exit {package.BuildExitCode}):\n{package.BuildOutput}");
        foreach (var file in new[]
                 {
                     "Tarsk.Desktop", "libraylib.so", "README.txt", "tarsk-heroes.desktop", "tarsk-heroes.png", "install-desktop-entry.sh",
                     "Assets/DejaVuSans-Bold.ttf", "Assets/icon.png", "licenses/THIRD-PARTY-NOTICES.txt", "licenses/DejaVuSans-LICENSE.txt",
                     "licenses/Jitter2-LICENSE.txt", "licenses/dotnet-LICENSE.txt",
                 })
            Assert.True(File.Exists(Path.Combine(package.Folder!, file)), $"the archive lacks {file}");
        var mode = File.GetUnixFileMode(Path.Combine(package.Folder!, "Tarsk.Desktop"));
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute), "the game is not executable after unpacking");
        // Debug symbols must not be shipped, in any subfolder.
        Assert.Empty(Directory.GetFiles(package.Folder!, "*.pdb", SearchOption.AllDirectories));
        Assert.Contains("Categories=Game;", File.ReadAllText(Path.Combine(package.Folder!, "tarsk-heroes.desktop")));
    }

    [Fact]
    public void The_unpacked_linux_game_runs_headless_without_the_sdk_and_names_its_version()
    {
        if (!LinuxPackage.Supported) return;
        // Each test that starts the game names its own data folder under the shared root, so the
        // first log line read below belongs to this run.
        string data = Path.Combine(package.Root, "data-headless");
        var (exit, stdout, stderr) = package.Run(null, "--headless", "--frames", "30", "--stats", "--data-dir", data);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("\"frames\":30", stdout);
        Assert.Contains("\"errors\":0", stdout);
        string firstLine = File.ReadLines(Path.Combine(data, "tarsk.log")).First();
        Assert.Contains($"Tarsk Heroes {Tarsk.Game.GameVersion.Text}", firstLine);
        var (helpExit, help, _) = package.Run(null, "--help");
        Assert.Equal(0, helpExit);
        Assert.StartsWith($"Tarsk Heroes {Tarsk.Game.GameVersion.Text}", help);
    }

    [DisplayFact]
    public void The_unpacked_linux_game_opens_its_window_and_draws_the_start_screen()
    {
        if (!LinuxPackage.Supported) return;
        string shot = Path.Combine(package.Root, "package-shot.png");
        var (exit, stdout, stderr) = package.Run(VirtualDisplay.Display, "--frames", "20", "--size", "640x360", "--screenshot", shot,
            "--data-dir", Path.Combine(package.Root, "data-window"), "--stats");
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains("\"errors\":0", stdout);
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        // A blank window is one colour throughout, a share of 1. Under 0.97, more than 6,912 of
        // the 230,400 pixels must differ from the commonest colour.
        Assert.True(image.CommonestColourShare() < 0.97, "the packaged game drew a blank window");
    }
}
