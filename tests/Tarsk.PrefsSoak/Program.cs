using System.Diagnostics;
using Tarsk.Engine;

// Usage: Tarsk.PrefsSoak FOLDER BASE_UNIX_MS
// Writes "stamp" = milliseconds since BASE_UNIX_MS (wall clock) plus a hundred other keys, ticking the
// store like a game frame would, until killed.
if (args.Length != 2 || !long.TryParse(args[1], out var baseMs))
{
    Console.Error.WriteLine("usage: Tarsk.PrefsSoak FOLDER BASE_UNIX_MS");
    return 2;
}
var store = new PreferencesStore(args[0]);
var clock = Stopwatch.StartNew();
Console.WriteLine("ready");
Console.Out.Flush();
int n = 0;
while (true)
{
    int stamp = (int)(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - baseMs);
    store.SetInt("stamp", stamp);
    store.SetInt($"key{n % 100}", n);
    store.SetString("text", $"value {n}");
    n++;
    store.Tick(clock.Elapsed.TotalSeconds);
    Thread.Sleep(1);
}
