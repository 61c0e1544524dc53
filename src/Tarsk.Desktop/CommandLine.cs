/*
 * Turns the argument list into one checked settings object, or into a one-line reason for refusing
 * it. Parse walks the arguments once from left to right; its local Next takes an option's value
 * and moves the walk past it, and TryInt handles the numbers that have fixed bounds. The first bad
 * argument ends the walk, so a caller gets either a complete object or null with an error, never
 * both. Options are checked one by one and not against each other, and a repeated option keeps its
 * last value.
 */
using System.Globalization;

namespace Tarsk.Desktop;

/// <summary>The game's command line, parsed and checked.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null in the nullable properties means the option was not given, which keeps "--level 0"
    /// distinct from no --level at all. The setters are private, so values change only while Parse
    /// runs.
    /// </summary>
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public int? Hero { get; private set; }
    public long? Frames { get; private set; }
    public bool Headless { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Stats { get; private set; }
    public bool Help { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? FrameCap { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Touch { get; private set; }
    public string? AudioOut { get; private set; }

    /// <summary>
    /// Built on each read, because the version text is joined to the constant body at run time.
    /// </summary>
    public static string Usage => $"Tarsk Heroes {Tarsk.Game.GameVersion.Text}\n\n" + UsageBody;

    private const string UsageBody = """
        Usage: Tarsk.Desktop [options]

          --scene NAME        open this scene first
          --level N           the current mission or level index (from 0) before the scene loads
          --hero N            the hero for this run (from 0; the saved choice is kept)
          --frames N          quit after N frames
          --headless          no window; a fixed 60 Hz step and no real time
          --screenshot FILE   save the last frame as a PNG
          --data-dir DIR      keep progress and the log in DIR
          --seed N            seed the random generator
          --autoplay          the built-in player plays the current level; the run ends a few seconds after its outcome
          --stats             on exit, print one JSON line of frame statistics on standard output
          --fullscreen        start in fullscreen (F11 or Alt+Enter toggles)
          --fps-cap N         cap the frame rate at N frames per second
          --size WxH          window size in pixels (default 1280x720)
          --touch             start with the on-screen touch controls instead of keyboard and mouse
          --audio-out FILE    record what the player hears (the final stereo mix) to a WAV file
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null with a one-line reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled in as the walk goes; an error returns null instead, so a half-filled object does
        // not reach the caller.
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // The option's value; an option in its place ("--data-dir --stats") means the value is missing.
            string? Next()
            {
                // Only a double dash marks a missing value, so "--level -5" still delivers "-5" to
                // the number parser.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Advances the loop's own i, so the loop does not read the value again as an
                // option.
                return args[++i];
            }
            switch (a)
            {
                // Help does not stop the walk: "--help --bogus" still fails on the second
                // argument.
                case "--help" or "-h": c.Help = true; break;
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--stats": c.Stats = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--touch": c.Touch = true; break;
                case "--scene":
                    c.Scene = Next();
                    // Covers a missing value (null) as well as an empty or blank one, such as a
                    // quoted "".
                    if (string.IsNullOrWhiteSpace(c.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--screenshot":
                    c.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(c.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    // Case is ignored, so "shot.PNG" passes.
                    if (!c.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot needs a file name ending in .png"; return null; }
                    break;
                case "--audio-out":
                    c.AudioOut = Next();
                    if (string.IsNullOrWhiteSpace(c.AudioOut)) { error = "--audio-out needs a file name"; return null; }
                    if (!c.AudioOut.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) { error = "--audio-out needs a file name ending in .wav"; return null; }
                    break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(c.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--level":
                    // The range is the content's (the launcher checks it against the scene that opens).
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) { error = "--level needs a whole number"; return null; }
                    c.Level = level;
                    break;
                case "--hero":
                    // A missing value arrives as null, which TryParse refuses like any malformed
                    // or overflowing number. A leading sign is accepted, so "-1" gets through
                    // here.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var hero)) { error = "--hero needs a whole number"; return null; }
                    c.Hero = hero;
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "-5" and "+5" fail in the parse
                    // itself; the comparison is left to refuse 0.
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1) { error = "--frames needs a whole number of at least 1"; return null; }
                    c.Frames = frames;
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number"; return null; }
                    c.Seed = seed;
                    break;
                case "--fps-cap":
                    if (!TryInt(Next(), 1, 1000, out var cap)) { error = "--fps-cap needs a number from 1 to 1000"; return null; }
                    c.FrameCap = cap;
                    break;
                case "--size":
                    // A missing value becomes "", which splits into one part and so gets the same
                    // error as a malformed size. The separator is a lower-case x: "1280X720" stays
                    // in one part and is refused.
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2 || !TryInt(parts[0], 320, 7680, out var w) || !TryInt(parts[1], 240, 4320, out var h)) { error = "--size needs WIDTHxHEIGHT, for example 1280x720"; return null; }
                    // Assigned only after both halves have passed, so the defaults are replaced as
                    // a pair.
                    c.Width = w;
                    c.Height = h;
                    break;
                // Matching is exact and case-sensitive, and a bare word with no option before it
                // also ends up here.
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        return c;
    }

    /// <summary>
    /// Both bounds are inclusive. Signs, spaces and group separators are refused, as are null and
    /// numbers too large for an int. When the result is false, value may still hold an out-of-range
    /// number: "5000" against 1 to 1000 leaves 5000, so use it only after true.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
