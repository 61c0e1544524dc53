using System.Numerics;
using Rl = Raylib_cs;
using Tarsk.Engine;
using EngineMesh = Tarsk.Engine.Rendering.Mesh;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh to the GPU once and again only when its version changes; the upload lives in
/// <see cref="EngineMesh.HostData"/>. Uploads not drawn for a while (a previous scene's) are freed, except
/// those the current scene was built with (<see cref="Keep"/>): a form or a marker hidden for a minute must
/// not be uploaded again, with its garbage, when it comes back.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Upload
    {
        public Rl.Mesh Mesh;
        public int Version;
        public long LastUsedFrame;
        public EngineMesh Owner = null!;
        public bool Alive = true;
        public int KeptForScene;
    }

    /// <summary>A mesh that cannot be drawn at this version: judged (and reported) once, not every frame.</summary>
    private sealed class Unusable
    {
        public int Version;
    }

    private const long UnusedFramesBeforeFree = 600;
    private readonly List<Upload> uploads = new();
    private long frame;
    private int scene;

    public int Count => uploads.Count;

    /// <summary>The uploaded mesh, or false for an empty or unusable one.</summary>
    public bool TryGet(EngineMesh mesh, out Rl.Mesh gpu)
    {
        gpu = default;
        int kept = 0;
        if (mesh.HostData is Unusable bad && bad.Version == mesh.Version) return false;
        if (mesh.HostData is Upload u && ReferenceEquals(u.Owner, mesh) && u.Alive)
        {
            if (u.Version != mesh.Version)
            {
                kept = u.KeptForScene;
                Rl.Raylib.UnloadMesh(u.Mesh);
                u.Alive = false;
                Forget(u);
                mesh.HostData = null;
            }
            else
            {
                u.LastUsedFrame = frame;
                gpu = u.Mesh;
                return true;
            }
        }
        if (mesh.Positions.Length == 0 || mesh.Indices.Length < 3) return MarkUnusable(mesh);
        var created = new Upload { Mesh = Build(mesh), Version = mesh.Version, LastUsedFrame = frame, Owner = mesh, KeptForScene = kept };
        if (created.Mesh.VertexCount == 0) return MarkUnusable(mesh);
        Rl.Raylib.UploadMesh(ref created.Mesh, false);
        uploads.Add(created);
        mesh.HostData = created;
        gpu = created.Mesh;
        return true;
    }

    private static bool MarkUnusable(EngineMesh mesh)
    {
        mesh.HostData = new Unusable { Version = mesh.Version };
        return false;
    }

    /// <summary>A new scene: what the last one kept may be freed once it goes unused.</summary>
    public void BeginScene() => scene++;

    /// <summary>Uploads the mesh and keeps it for as long as this scene lasts, drawn or not; false as <see cref="TryGet"/>.</summary>
    public bool Keep(EngineMesh mesh)
    {
        if (!TryGet(mesh, out _)) return false;
        ((Upload)mesh.HostData!).KeptForScene = scene;
        return true;
    }

    /// <summary>Frees the mesh's upload now (a mesh that will not be drawn again).</summary>
    public void Release(EngineMesh mesh)
    {
        if (mesh.HostData is not Upload u || !ReferenceEquals(u.Owner, mesh)) return;
        if (u.Alive)
        {
            Rl.Raylib.UnloadMesh(u.Mesh);
            u.Alive = false;
            Forget(u);
        }
        mesh.HostData = null;
    }

    // By reference: List.Remove would make the uploads' default comparer on the first patch freed, in play.
    private void Forget(Upload u) => ByReference.Remove(uploads, u);

    /// <summary>
    /// Folds a run of the mesh's triangles to nothing in its upload, in place: the indices from
    /// <paramref name="first"/> all take the first one's corner. True when done or when nothing is uploaded
    /// (the mesh's own data is then what a later upload takes); false when the upload has no indices to fold.
    /// </summary>
    public bool Fold(EngineMesh mesh, int first, int count)
    {
        if (mesh.HostData is not Upload u || !ReferenceEquals(u.Owner, mesh) || !u.Alive || u.Version != mesh.Version) return true;
        var m = u.Mesh;
        if (m.Indices == null || first < 0 || count <= 0 || first + count > m.TriangleCount * 3) return false;
        var corner = m.Indices[first];
        for (int i = first; i < first + count; i++) m.Indices[i] = corner;
        // Bound through the mesh's own vertex array, whose element buffer this is: binding it with another
        // array bound would hand that array this buffer.
        Rl.Rlgl.EnableVertexArray(m.VaoId);
        Rl.Rlgl.UpdateVertexBufferElements(m.VboId[Rl.Mesh.VboIdIndexIndices], m.Indices + first, count * sizeof(ushort), first * sizeof(ushort));
        Rl.Rlgl.DisableVertexArray();
        return true;
    }

    /// <summary>Once a frame: frees uploads that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            var u = uploads[i];
            if (frame - u.LastUsedFrame < UnusedFramesBeforeFree || u.KeptForScene == scene) continue;
            Rl.Raylib.UnloadMesh(u.Mesh);
            u.Alive = false;
            if (ReferenceEquals(u.Owner.HostData, u)) u.Owner.HostData = null;
            uploads.RemoveAt(i);
        }
    }

    private static Rl.Mesh Build(EngineMesh src)
    {
        var pos = src.Positions;
        var idx = src.Indices;
        foreach (var i in idx)
        {
            if ((uint)i >= (uint)pos.Length)
            {
                Log.Warning($"mesh '{src.Name}' has an index out of range; it is not drawn");
                return default;
            }
        }
        var (shared, sharedIndices) = Weld(pos, idx);
        int triangles = idx.Length / 3;
        // raylib indexes with 16 bits: larger meshes are sent as plain triangle lists.
        bool indexed = shared.Length <= ushort.MaxValue;
        int vertexCount = indexed ? shared.Length : triangles * 3;
        var m = new Rl.Mesh { VertexCount = vertexCount, TriangleCount = triangles };
        m.Vertices = (float*)Rl.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        for (int v = 0; v < vertexCount; v++)
        {
            var p = shared[indexed ? v : sharedIndices[v]];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
        }
        if (indexed)
        {
            m.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
            for (int i = 0; i < triangles * 3; i++) m.Indices[i] = (ushort)sharedIndices[i];
        }
        return m;
    }

    /// <summary>
    /// One vertex per distinct position. The shader takes each face's normal from the triangle itself, so
    /// the corners that flat-shaded meshes repeat once per face are shaded only once on the GPU.
    /// </summary>
    internal static (Vector3[] Positions, int[] Indices) Weld(Vector3[] positions, int[] indices)
    {
        var first = new Dictionary<Vector3, int>(positions.Length);
        var shared = new List<Vector3>(positions.Length);
        var remapped = new int[indices.Length - indices.Length % 3];
        for (int i = 0; i < remapped.Length; i++)
        {
            var p = positions[indices[i]];
            if (!first.TryGetValue(p, out int at))
            {
                at = shared.Count;
                first.Add(p, at);
                shared.Add(p);
            }
            remapped[i] = at;
        }
        return (shared.ToArray(), remapped);
    }

    public void Dispose()
    {
        foreach (var u in uploads)
        {
            Rl.Raylib.UnloadMesh(u.Mesh);
            u.Alive = false;
            if (ReferenceEquals(u.Owner.HostData, u)) u.Owner.HostData = null;
        }
        uploads.Clear();
    }
}
