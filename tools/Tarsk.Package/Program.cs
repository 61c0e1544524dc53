/*
 * Builds one release archive per runtime identifier (RID). Main reads the options, finds the
 * repository root and the game's version, then calls Package for each RID in turn. Package
 * publishes into a staging folder through Run, adds licences and extras, packs the folder as a zip
 * or tar.gz and deletes the staging. A failed command or a missing file throws, which ends the
 * whole run; archives already finished stay in the output folder.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Tarsk.Package;

/// <summary>
/// Makes the release archives: one self-contained build per platform, with the game's assets, licences, a
/// player's README and (on Linux) a desktop entry with the icon. Linux is built natively ahead of time when
/// this machine is a Linux x64 one (native code can only be compiled for the machine's own system);
/// Windows and macOS ship the plain self-contained build.
/// </summary>
public static class Program
{
    public static readonly string[] DefaultRids = ["linux-x64", "win-x64", "osx-arm64"];

    public static int Main(string[] args)
    {
        string outDir = "dist";
        var rids = new List<string>();
        bool plain = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option given last without its value fails its guard and ends in the default
                // case with code 2. --rid may be repeated, and naming one replaces the default
                // list instead of adding to it.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
                case "--plain": plain = true; break;
                case "--help" or "-h":
                    Console.WriteLine("Usage: dotnet run --project tools/Tarsk.Package -- [--out DIR] [--rid RID]... [--plain]\n" +
                                      $"  makes dist/tarsk-heroes-VERSION-RID archives for {string.Join(", ", DefaultRids)} (or the RIDs named)\n" +
                                      "  --plain  ship the plain self-contained build on Linux too, instead of the native one");
                    return 0;
                default:
                    Console.Error.WriteLine($"package: unknown or incomplete option '{args[i]}' (see --help)");
                    return 2;
            }
        }
        if (rids.Count == 0) rids.AddRange(DefaultRids);

        string root = FindRepositoryRoot();
        // Made absolute because Run starts dotnet in the repository root. A relative path would
        // send the published files there while this process looked for them under its own current
        // folder.
        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);
        // msbuild prints the property's value with a line end, which Trim removes. The version
        // becomes part of folder and archive names, so an empty one stops the run.
        string version = Run(root, "dotnet", "msbuild", "src/Tarsk.Desktop/Tarsk.Desktop.csproj", "-getProperty:Version").Trim();
        if (version.Length == 0) throw new InvalidOperationException("could not read the game's version");

        foreach (var rid in rids)
        {
            // All four conditions must hold: linux-x64 made with --plain, or on an Arm machine,
            // gets the self-contained build.
            bool native = !plain && rid == "linux-x64" && OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;
            string archive = Package(root, outDir, version, rid, native);
            Console.WriteLine($"{archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):0.0} MiB, {(native ? "native" : "self-contained")})");
        }
        // Each platform's staging folder goes once its archive is made; the folder that held them goes too.
        string staging = Path.Combine(outDir, "work");
        // Staging left by a failed run for another RID keeps this folder alive, as the
        // non-recursive Delete would throw on it.
        if (Directory.Exists(staging) && !Directory.EnumerateFileSystemEntries(staging).Any()) Directory.Delete(staging);
        return 0;
    }

    private static string Package(string root, string outDir, string version, string rid, bool native)
    {
        string name = $"tarsk-heroes-{version}-{rid}";
        string work = Path.Combine(outDir, "work", rid);
        // Named like the archive, since this folder becomes the single top folder inside it.
        string stage = Path.Combine(work, name);
        // Leftovers of a failed run would end up in the new archive, and the File.Copy calls below
        // throw when their target exists.
        if (Directory.Exists(work)) Directory.Delete(work, true);
        Directory.CreateDirectory(stage);

        var publish = new List<string>
        {
            "publish", "src/Tarsk.Desktop/Tarsk.Desktop.csproj", "-c", "Release", "-r", rid, "--self-contained",
            "-o", stage, "-p:DebugType=none", "-p:DebugSymbols=false", "-p:StripSymbols=true",
        };
        if (native) publish.Add("-p:PublishAot=true");
        Run(root, "dotnet", publish.ToArray());
        // ToList finishes the search before the first deletion, so the tree does not change while
        // it is being walked.
        foreach (var junk in Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories)
                     .Where(f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)).ToList())
            File.Delete(junk);

        string packaging = Path.Combine(root, "packaging");
        File.Copy(Path.Combine(packaging, "README.txt"), Path.Combine(stage, "README.txt"));
        string licences = Path.Combine(stage, "licenses");
        Directory.CreateDirectory(licences);
        File.Copy(Path.Combine(packaging, "THIRD-PARTY-NOTICES.txt"), Path.Combine(licences, "THIRD-PARTY-NOTICES.txt"));
        File.Copy(Path.Combine(root, "src/Tarsk.Desktop/Assets/DejaVuSans-LICENSE.txt"), Path.Combine(licences, "DejaVuSans-LICENSE.txt"));
        // Package names are given in lower case because NuGet's package folder uses lower-case
        // names, which matters on case-sensitive file systems.
        CopyPackageLicence("jitter2", "LICENSE", Path.Combine(licences, "Jitter2-LICENSE.txt"));
        CopyPackageLicence($"microsoft.netcore.app.runtime.{rid}", "LICENSE.TXT", Path.Combine(licences, "dotnet-LICENSE.txt"));
        CopyPackageLicence($"microsoft.netcore.app.runtime.{rid}", "THIRD-PARTY-NOTICES.TXT", Path.Combine(licences, "dotnet-THIRD-PARTY-NOTICES.txt"));

        if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            File.Copy(Path.Combine(packaging, "linux/tarsk-heroes.desktop"), Path.Combine(stage, "tarsk-heroes.desktop"));
            File.Copy(Path.Combine(packaging, "linux/install-desktop-entry.sh"), Path.Combine(stage, "install-desktop-entry.sh"));
            File.Copy(Path.Combine(root, "src/Tarsk.Desktop/Assets/icon.png"), Path.Combine(stage, "tarsk-heroes.png"));
        }

        // Windows gets a zip; the other RIDs go on to the tar below, whose entries carry Unix
        // modes.
        if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            string zip = Path.Combine(outDir, name + ".zip");
            // CreateFromDirectory throws if the archive exists, so one from an earlier run goes
            // first. File.Delete accepts a missing file.
            File.Delete(zip);
            ZipFile.CreateFromDirectory(stage, zip, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            Directory.Delete(work, true);
            return zip;
        }

        string tarGz = Path.Combine(outDir, name + ".tar.gz");
        File.Delete(tarGz);
        // Disposal runs in reverse order: the tar end is written, then the gzip tail, then the
        // file closes. The archive is complete only after this block.
        using (var file = File.Create(tarGz))
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gzip, TarEntryFormat.Pax))
        {
            // Enumeration leaves out the stage folder itself, so it is prepended. Ordinal order
            // makes the entry order independent of the file system and puts a folder before its
            // contents, because its path is a prefix of theirs.
            foreach (var path in Directory.EnumerateFileSystemEntries(stage, "*", SearchOption.AllDirectories).Prepend(stage).Order(StringComparer.Ordinal))
            {
                string entryName = Path.Combine(name, Path.GetRelativePath(stage, path)).Replace('\\', '/');
                if (Directory.Exists(path))
                {
                    // For the stage folder the relative path is ".", so the entry name ends in
                    // "/."; trimming that and adding "/" leaves "NAME/". A subfolder becomes
                    // "NAME/licenses/".
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, entryName.TrimEnd('.', '/') + "/") { Mode = DirMode });
                    continue;
                }
                using var data = File.OpenRead(path);
                // The stream has to stay open until WriteEntry has copied it; it closes at the end
                // of each iteration.
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entryName) { Mode = ModeFor(path), DataStream = data });
            }
        }
        Directory.Delete(work, true);
        return tarGz;
    }

    /// <summary>
    /// 0755 in octal, used for folders and for executable files.
    /// </summary>
    private const UnixFileMode DirMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                         UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    // Modes are set from what a file is, not read from this machine, so a package made on Windows runs too.
    private static UnixFileMode ModeFor(string path)
    {
        string file = Path.GetFileName(path);
        // A new program or script shipped in the package has to match here, or it unpacks as 0644
        // and cannot be started directly.
        bool executable = file is "Tarsk.Desktop" or "createdump" || file.EndsWith(".sh", StringComparison.Ordinal);
        return executable ? DirMode : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    }

    private static void CopyPackageLicence(string package, string file, string destination)
    {
        // Follows NuGet's own rule: the environment variable wins over the default folder in the
        // user's profile.
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
                          ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        string folder = Path.Combine(packages, package);
        // EnumerateFiles would throw on a missing folder, so that case becomes null and ends in
        // the same exception as a missing file. No archive is made without its licences.
        var found = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).Order(StringComparer.Ordinal).LastOrDefault()
            : null;
        if (found == null) throw new FileNotFoundException($"the licence {file} of {package} was not found under {packages}");
        File.Copy(found, destination);
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the current folder until Tarsk.sln turns up; from tools/Tarsk.Package that
        // is two steps. Parent is null at the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarsk.sln"))) return dir.FullName;
        throw new InvalidOperationException("run this from inside the repository (no Tarsk.sln found above the current folder)");
    }

    private static string Run(string workingDir, string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is read in the background while stdout is read to its end. Reading them one after
        // the other could hang once the child filled the unread pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The message carries both streams, because dotnet prints build errors to stdout.
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed ({p.ExitCode}):\n{stdout}\n{stderr.Result}");
        return stdout;
    }
}
