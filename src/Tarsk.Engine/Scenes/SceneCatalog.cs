namespace Tarsk.Engine;

/// <summary>One scene of the build list: its name and the code that builds its objects.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>Every scene the game can load, in build order.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;
    public int Count => entries.Count;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneCatalog Add(string name, Action<Scene> build)
    {
        if (Find(name) != null) throw new ArgumentException($"scene '{name}' is listed twice", nameof(name));
        entries.Add(new SceneEntry(name, entries.Count, build));
        return this;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e;
        return null;
    }

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex] : null;
}
