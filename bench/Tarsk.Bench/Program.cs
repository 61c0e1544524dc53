using System.Reflection;

namespace Tarsk.Bench;

/// <summary>Marks a static method returning one JSON line as a named measure.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute(string name, bool needsDisplay = false) : Attribute
{
    public string Name { get; } = name;
    public bool NeedsDisplay { get; } = needsDisplay;
}

/// <summary>dotnet run -c Release --project bench/Tarsk.Bench -- NAME [NAME ...] (no name: every measure that needs no display).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var measures = typeof(Program).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<BenchAttribute>()))
            .Where(x => x.Attr != null)
            .ToDictionary(x => x.Attr!.Name, x => x);
        var names = args.Length > 0 ? args : measures.Where(m => !m.Value.Attr!.NeedsDisplay).Select(m => m.Key).OrderBy(n => n).ToArray();
        foreach (var name in names)
        {
            if (!measures.TryGetValue(name, out var m))
            {
                Console.Error.WriteLine($"bench: unknown measure '{name}' (measures: {string.Join(", ", measures.Keys.OrderBy(k => k))})");
                return 2;
            }
            Console.WriteLine((string)m.Method.Invoke(null, null)!);
        }
        return 0;
    }
}
