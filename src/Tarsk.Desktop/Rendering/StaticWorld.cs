using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// Merges what stands still into one mesh per material and patch of ground, once per scene, so a prison's
/// walls, floors and props cost a few draws instead of one each. What has kept its place, mesh and material
/// through the scene's first <see cref="SettleFrames"/> frames is merged then; what is made or moved later is
/// drawn on its own. A merged renderer that moves, changes or goes leaves for good: its triangles are folded
/// to nothing in the patch's mesh and upload, in place, so a door opening in play makes no garbage. Things
/// with a physics body are left out (they stay still only until something hits them).
/// What settled but stays instanced is still followed as still, so the shadow map can keep it drawn.
/// Positions are baked in world space: the merged faces are the same faces, shaded the same way.
/// </summary>
internal sealed class StaticWorld
{
    public const int SettleFrames = 30;
    /// <summary>Patches small enough to be culled as the camera turns, large enough to hold a room's worth.</summary>
    public const float CellSize = 40f;
    /// <summary>A mesh placed this often is already one instanced draw, and stays one.</summary>
    public const int InstancedEnough = 8;
    /// <summary>Below raylib's 16-bit index limit, with room for the corners the GPU cache shares.</summary>
    private const int MaxVerticesPerPatch = 60000;

    private sealed class Entry
    {
        public Matrix4x4 World;
        public Mesh Mesh = null!;
        public Material Material = null!;
        public int MeshVersion;
        public int StillFrames;
        public long SeenFrame;
        public bool CastShadows;
        public Patch? Patch;
        /// <summary>Its triangles in the patch's merged mesh: the first index and how many.</summary>
        public int FirstIndex, IndexCount;
        /// <summary>Settled for good: merged, or left instanced; cleared when it moves.</summary>
        public bool Still;
        /// <summary>Still in <see cref="entries"/>: an entry let go is never taken back from last frame's list.</summary>
        public bool Followed = true;
    }

    /// <summary>One merged mesh: every settled renderer of one material, shadow setting and cell.</summary>
    public sealed class Patch
    {
        public Material Material = null!;
        public bool CastShadows;
        public readonly List<MeshRenderer> Members = new();
        public Mesh? Merged;
        public Bounds Bounds;
        public bool Dirty;
        public int VertexCount;
    }

    private readonly Dictionary<MeshRenderer, Entry> entries = new();
    private readonly Dictionary<(Material, bool, int, int), Patch> patches = new();
    private readonly List<Patch> live = new();
    private readonly List<MeshRenderer> gone = new();
    // The entry of each renderer in the list last given to Update, at its place there (null: not followed), so a
    // frame's questions about them need no lookup. An entry let go keeps answering "neither merged nor still".
    private List<Entry?> offered = new();
    // Last frame's list and its entries: a renderer at the same place as last frame needs no lookup.
    private List<Entry?> lastOffered = new();
    private readonly List<MeshRenderer> lastRenderers = new();
    private readonly Action<Mesh> release;
    private readonly Func<Mesh, int, int, bool> foldUpload;
    private long frame;

    /// <param name="release">Told when a merged mesh is replaced, so its upload can be freed at once.</param>
    /// <param name="foldUpload">Told when triangles of a merged mesh are folded to nothing (mesh, first index,
    /// index count), so its upload folds them too; false when it cannot, and the patch is merged anew instead.
    /// Without it only the mesh is folded (nothing is uploaded).</param>
    public StaticWorld(Action<Mesh> release, Func<Mesh, int, int, bool>? foldUpload = null)
    {
        this.release = release;
        this.foldUpload = foldUpload ?? (static (_, _, _) => true);
    }

    /// <summary>Counts the patch meshes made, so the renderer sees when there are new ones to make ready.</summary>
    public int Merges { get; private set; }

    /// <summary>The patches that have something in them, merged and ready to draw.</summary>
    public IReadOnlyList<Patch> Patches => live;

    /// <summary>Whether this renderer is drawn as part of a patch this frame.</summary>
    public bool IsMerged(MeshRenderer r) => entries.TryGetValue(r, out var e) && e.Patch != null;

    /// <summary>Whether this renderer settled and has not moved or changed since (merged or not).</summary>
    public bool IsStill(MeshRenderer r) => entries.TryGetValue(r, out var e) && e.Still;

    /// <summary><see cref="IsMerged"/> for the renderer at this place in the list last given to <see cref="Update"/>.</summary>
    public bool IsMergedAt(int index) => offered[index]?.Patch != null;

    /// <summary><see cref="IsStill"/> for the renderer at this place in the list last given to <see cref="Update"/>.</summary>
    public bool IsStillAt(int index) => offered[index] is { Still: true };

    /// <summary>Changes whenever what is still changes: a merge, or a still renderer moving, changing or going.</summary>
    public int Version { get; private set; }

    /// <summary>Forgets everything (another scene).</summary>
    public void Clear()
    {
        foreach (var p in patches.Values)
            if (p.Merged != null) release(p.Merged);
        foreach (var e in entries.Values) e.Followed = false;
        entries.Clear();
        patches.Clear();
        live.Clear();
        offered.Clear();
        lastOffered.Clear();
        lastRenderers.Clear();
        Version++;
    }

    /// <summary>Once a frame, with the renderers that would be drawn (enabled, with a mesh and an opaque material) and their world placements.</summary>
    public void Update(List<MeshRenderer> renderers, List<Matrix4x4> worlds)
    {
        frame++;
        (lastOffered, offered) = (offered, lastOffered);
        offered.Clear();
        offered.EnsureCapacity(renderers.Capacity);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh == null || r.Material == null || r.Material.Transparent)
            {
                offered.Add(null);
                continue;
            }
            var world = worlds[i];
            if (!Known(r, i, out var e))
            {
                // Only what was there from the start can be merged; later ones cost nothing to follow.
                if (frame <= SettleFrames)
                {
                    e = new Entry { World = world, Mesh = r.Mesh, Material = r.Material, MeshVersion = r.Mesh.Version, SeenFrame = frame, CastShadows = r.CastShadows };
                    entries[r] = e;
                }
                offered.Add(e);
                continue;
            }
            offered.Add(e);
            e.SeenFrame = frame;
            if (!world.Equals(e.World) || !ReferenceEquals(e.Mesh, r.Mesh) || !ReferenceEquals(e.Material, r.Material) || e.MeshVersion != r.Mesh.Version
                || e.CastShadows != r.CastShadows)
            {
                Leave(r, e);
                e.World = world; e.Mesh = r.Mesh; e.Material = r.Material; e.MeshVersion = r.Mesh.Version; e.CastShadows = r.CastShadows;
                e.StillFrames = 0;
                continue;
            }
            e.StillFrames++;
        }
        if (frame == SettleFrames)
        {
            MergeSettled();
            // No renderer is followed after this that is not followed now: the list of those that go never grows in play.
            gone.EnsureCapacity(entries.Count);
        }
        // Renderers not offered this frame were switched off or destroyed; once the merge is made, those that
        // are not still (merged or settled instanced) are no longer followed.
        gone.Clear();
        foreach (var (r, e) in entries)
            if (e.SeenFrame != frame || (frame >= SettleFrames && !e.Still)) gone.Add(r);
        for (int i = 0; i < gone.Count; i++)
        {
            var e = entries[gone[i]];
            Leave(gone[i], e);
            e.Followed = false;
            entries.Remove(gone[i]);
        }
        lastRenderers.Clear();
        lastRenderers.EnsureCapacity(renderers.Capacity);
        lastRenderers.AddRange(renderers);
        for (int i = 0; i < live.Count; i++)
            if (live[i].Dirty) Merge(live[i]);
        for (int i = live.Count - 1; i >= 0; i--)
            if (live[i].Members.Count == 0) live.RemoveAt(i);
    }

    /// <summary>
    /// The renderer's entry, taken from last frame's list where it stood at the same place: followed there, it
    /// still is; not followed there once the merge was made, it never will be (no entry is made after it).
    /// </summary>
    private bool Known(MeshRenderer r, int index, [NotNullWhen(true)] out Entry? e)
    {
        if (index < lastRenderers.Count && ReferenceEquals(lastRenderers[index], r))
        {
            e = lastOffered[index];
            if (e is { Followed: true }) return true;
            if (e == null && frame > SettleFrames + 1) return false;
        }
        return entries.TryGetValue(r, out e);
    }

    private void MergeSettled()
    {
        var settled = new Dictionary<(Mesh, Material), int>();
        foreach (var e in entries.Values)
            if (Settled(e)) settled[(e.Mesh, e.Material)] = settled.GetValueOrDefault((e.Mesh, e.Material)) + 1;
        foreach (var (r, e) in entries)
        {
            if (!Settled(e) || Movable(r)) continue;
            e.Still = true;
            if (settled[(e.Mesh, e.Material)] < InstancedEnough) Join(r, e);
        }
        Version++;
    }

    private static bool Settled(Entry e) => e.Patch == null && e.StillFrames >= SettleFrames - 1;

    /// <summary>Physics moves what has a body (a crate at rest until it is hit); such things are drawn on their own.</summary>
    private static bool Movable(MeshRenderer r) => r.GetComponentInParent<Rigidbody>() is { IsKinematic: false };

    private void Join(MeshRenderer r, Entry e)
    {
        var centre = e.Mesh.Bounds.Transformed(e.World).Center;
        var key = (e.Material, r.CastShadows, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!patches.TryGetValue(key, out var p))
        {
            p = new Patch { Material = e.Material, CastShadows = r.CastShadows };
            patches[key] = p;
        }
        // A full patch leaves the renderer drawn on its own.
        if (p.VertexCount + e.Mesh.Positions.Length > MaxVerticesPerPatch) return;
        if (p.Members.Count == 0 && !live.Contains(p)) live.Add(p);
        p.Members.Add(r);
        p.VertexCount += e.Mesh.Positions.Length;
        p.Dirty = true;
        e.Patch = p;
    }

    private void Leave(MeshRenderer r, Entry e)
    {
        if (e.Still) Version++;
        e.Still = false;
        var p = e.Patch;
        if (p == null) return;
        // By reference: List.Remove would make the renderers' default comparer on the first leaving, in play.
        ByReference.Remove(p.Members, r);
        p.VertexCount -= e.Mesh.Positions.Length;
        e.Patch = null;
        // The rest of the patch stays as it is: merging it anew would make a new mesh and upload in play.
        if (p.Members.Count == 0 || p.Dirty || p.Merged == null || !Fold(p.Merged, e.FirstIndex, e.IndexCount)) p.Dirty = true;
    }

    /// <summary>Turns a run of the merged mesh's triangles into points on one corner, which draw nothing.</summary>
    private bool Fold(Mesh merged, int first, int count)
    {
        var index = merged.Indices;
        if (count <= 0) return true;
        if (first < 0 || first + count > index.Length || !foldUpload(merged, first, count)) return false;
        Array.Fill(index, index[first], first, count);
        return true;
    }

    private void Merge(Patch p)
    {
        p.Dirty = false;
        Version++;
        if (p.Merged != null) release(p.Merged);
        p.Merged = null;
        if (p.Members.Count == 0) return;
        Merges++;
        int vertices = 0, indices = 0;
        foreach (var r in p.Members)
        {
            vertices += r.Mesh!.Positions.Length;
            indices += r.Mesh.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var index = new int[indices];
        int v = 0, k = 0;
        foreach (var r in p.Members)
        {
            var e = entries[r];
            var src = e.Mesh;
            e.FirstIndex = k;
            for (int i = 0; i < src.Positions.Length; i++) positions[v + i] = Vector3.Transform(src.Positions[i], e.World);
            // A mirroring placement turns the faces inside out; swap two corners to keep them facing out.
            bool mirrored = e.World.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < src.Indices.Length; i += 3)
            {
                index[k++] = v + src.Indices[i];
                index[k++] = v + src.Indices[mirrored ? i + 2 : i + 1];
                index[k++] = v + src.Indices[mirrored ? i + 1 : i + 2];
            }
            e.IndexCount = k - e.FirstIndex;
            v += src.Positions.Length;
        }
        p.Merged = new Mesh($"static {p.Material.Name}", positions, Array.Empty<Vector3>(), index.AsSpan(0, k).ToArray());
        p.Bounds = p.Merged.Bounds;
    }
}
