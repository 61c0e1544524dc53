namespace Tarsk.Bench;

/// <summary>dotnet run -c Release --project bench/Tarsk.Bench -- NAME [NAME ...] (no name: all that need no display).</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string>> Measures = new()
    {
        ["loop"] = LoopBench.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length > 0 ? args : Measures.Keys.ToArray();
        foreach (var name in names)
        {
            if (!Measures.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"bench: unknown measure '{name}' (measures: {string.Join(", ", Measures.Keys)})");
                return 2;
            }
            Console.WriteLine(run());
        }
        return 0;
    }
}
