using System.Numerics;
using System.Runtime.Intrinsics;
using Rl = Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// Small meshes placed in the world on the processor and drawn as one plain draw per material. A software driver
/// runs its whole vertex pipeline once per instance, which for a box or a hand costs more than the corners
/// themselves; copying a dozen placed corners costs far less. Groups of larger meshes stay instanced.
/// </summary>
internal sealed unsafe class PlacedBatches : IDisposable
{
    /// <summary>Meshes with at most this many corners are placed here rather than instanced.</summary>
    public const int MaxVertices = 128;
    private const int GlFloat = 0x1406;
    private const int Vec4Attribute = 3;
    // Indices are 16-bit: one draw reaches this many corners from where its positions start.
    private const int MaxChunkVertices = ushort.MaxValue + 1;

    /// <summary>A material's placed corners this pass, drawn as its chunks.</summary>
    public sealed class Run
    {
        public Material Material = null!;
        public readonly List<DrawBatches.Batch> Batches = new();
        public bool Drawn;
        // This pass's layout: the uploaded mesh of each batch, and the run's pieces.
        internal readonly List<Rl.Mesh> Sources = new();
        internal int FirstPiece, PieceCount;
        /// <summary>Placements the scene has for this material at its start (<see cref="Expect"/>).</summary>
        public int Expected, ExpectedRound;
    }

    /// <summary>One draw: its positions start at a corner, its 16-bit indices count from there.</summary>
    internal readonly record struct Chunk(int VertexStart, int IndexStart, int IndexCount);

    /// <summary>
    /// A share of a run that one thread places: its placements from (<see cref="Batch"/>, <see cref="Placement"/>) up
    /// to (<see cref="EndBatch"/>, <see cref="EndPlacement"/>), at its own place with room for all their faces, drawn
    /// as its own chunks. A run is cut into pieces so that one large material (the shadow pass has only one) is
    /// placed by every thread at once.
    /// </summary>
    private sealed class Piece
    {
        public Run Run = null!;
        public int Batch, Placement, EndBatch, EndPlacement;
        public int VertexStart, IndexStart, VertexEnd, IndexEnd;
        // Free, Taken by a thread placing it, or Placed: written by the placing thread, read by the drawing one.
        public int State;
        public readonly List<Chunk> Chunks = new(2);
    }

    // A run is cut after the placement that takes its piece past this many faces.
    private const int PieceFaces = 2048;

    private readonly Action<int, int> placePieces;

    public PlacedBatches() => placePieces = PlacePieces;

    private readonly Dictionary<Material, Run> byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<Run> used = new();
    // This pass's pieces in drawing order, taken from a pool that outlives passes.
    private readonly List<Piece> pieces = new(), piecePool = new();
    // The chunks of the runs that checks place one placement at a time (BeginRun); a pass's own are its pieces'.
    private readonly List<Chunk> chunks = new();
    private Vector3[] positions = new Vector3[1024];
    private ushort[] indices = new ushort[2048];
    private int vertexCount, indexCount;
    private uint vao, vbo, ebo;
    private int vboCapacity, eboCapacity;

    /// <summary>Whether an uploaded mesh is small enough to be placed here (and indexed, as every small upload is).</summary>
    public static bool Takes(in Rl.Mesh gpu) => gpu.Indices != null && gpu.VertexCount <= MaxVertices;

    /// <summary>The run of a material, made now if new (ahead of play, so play makes none).</summary>
    private Run Prepare(Material material)
    {
        if (!byMaterial.TryGetValue(material, out var run))
        {
            run = new Run { Material = material };
            byMaterial[material] = run;
        }
        return run;
    }

    private int round;
    private int expectedCorners, expectedIndices;

    /// <summary>Starts counting a new scene's small meshes (<see cref="Expect"/>, then <see cref="Reserve"/>).</summary>
    public void BeginExpecting()
    {
        round++;
        expectedCorners = expectedIndices = 0;
        // Drop runs of materials no longer drawn (another scene's) now and then.
        if (byMaterial.Count > 4096) byMaterial.Clear();
    }

    /// <summary>Makes the material's run ahead of play and counts one placement of the uploaded mesh, if it is small.</summary>
    public void Expect(Material material, in Rl.Mesh gpu)
    {
        if (!Takes(gpu)) return;
        var run = Prepare(material);
        if (run.ExpectedRound != round) (run.ExpectedRound, run.Expected) = (round, 0);
        run.Expected++;
        expectedCorners += gpu.VertexCount;
        expectedIndices += gpu.TriangleCount * 3;
    }

    /// <summary>Room for twice the counted corners and groups, so what a scene makes in play (its later waves) grows nothing.</summary>
    public void Reserve()
    {
        if (positions.Length < 2 * expectedCorners) Array.Resize(ref positions, 2 * expectedCorners);
        if (indices.Length < 2 * expectedIndices) Array.Resize(ref indices, 2 * expectedIndices);
        foreach (var run in byMaterial.Values)
            if (run.ExpectedRound == round)
            {
                run.Batches.EnsureCapacity(2 * run.Expected);
                run.Sources.EnsureCapacity(2 * run.Expected);
            }
        used.EnsureCapacity(byMaterial.Count + 16);
        // Every run's last piece, and one for each share of twice the counted faces.
        int room = byMaterial.Count + 2 * expectedIndices / 3 / PieceFaces + 16;
        while (piecePool.Count < room) piecePool.Add(new Piece());
        pieces.EnsureCapacity(room);
    }

    public void Begin()
    {
        FinishPlacing();
        foreach (var r in used) { r.Batches.Clear(); r.Drawn = false; }
        used.Clear();
        chunks.Clear();
        vertexCount = indexCount = 0;
        dropTurned = dropUncovering = false;
    }

    // Where this pass's faces land on its target, and where in a pixel its samples lie, for leaving out the faces
    // that light no sample (DropFacesCoveringNoPixel).
    private bool dropUncovering;
    private Matrix4x4 toTarget;
    private float targetX, targetY, targetWidth, targetHeight;
    private readonly Vector2[] samples = new Vector2[MostSamples];
    private int sampleCount;

    /// <summary>The most samples a pixel may have for the faces that light none to be left out.</summary>
    public const int MostSamples = 16;

    /// <summary>The one sample of a pixel that is not multisampled: its centre.</summary>
    public static readonly Vector2[] PixelCentre = [new(0.5f, 0.5f)];

    /// <summary>
    /// Leaves out of this pass, as it is placed, every face that lights no sample of its target: one that falls
    /// between the samples (a far prop's facets are often smaller than a pixel) or wholly off the target. The driver
    /// would find each of them empty only after setting it up. The target is the viewport the pass draws to,
    /// <paramref name="viewProjection"/> the pass's own, and <paramref name="samplePositions"/> where in a pixel its
    /// samples lie (<see cref="PixelCentre"/> where it has one; at most <see cref="MostSamples"/>, else nothing is
    /// left out). A face is kept whenever it may light one (a sample within <see cref="CoverMargin"/>, a corner behind
    /// the eye), so the picture is the same to the pixel.
    /// </summary>
    public void DropFacesCoveringNoPixel(in Matrix4x4 viewProjection, int x, int y, int width, int height, ReadOnlySpan<Vector2> samplePositions)
    {
        dropUncovering = width > 0 && height > 0 && samplePositions.Length > 0 && samplePositions.Length <= MostSamples;
        if (!dropUncovering) return;
        toTarget = viewProjection;
        (targetX, targetY, targetWidth, targetHeight) = (x, y, width, height);
        samplePositions.CopyTo(samples);
        sampleCount = samplePositions.Length;
    }

    // The faces this pass's draws cull anyway are left out as the corners are placed (DropFacesTurnedAway).
    private bool dropTurned, fromPoint;
    private Vector3 viewer;

    /// <summary>
    /// Leaves out of this pass, as it is placed, every face that its draws would cull anyway, so the driver never
    /// sets them up: those turned away from <paramref name="viewer"/>, a point for a perspective pass (the eye,
    /// <paramref name="fromPoint"/>) or the direction toward the viewer for an orthographic one (toward the sun). Our
    /// faces turn cross(b - a, c - a) outward. Only faces strictly turned away go: one seen edge-on is kept, for the
    /// driver to judge.
    /// </summary>
    public void DropFacesTurnedAway(Vector3 viewer, bool fromPoint)
    {
        (dropTurned, this.viewer, this.fromPoint) = (true, viewer, fromPoint);
    }

    /// <summary>Takes a group of a small mesh into its material's run; the caller draws it with <see cref="Draw"/>.</summary>
    public Run Add(DrawBatches.Batch batch)
    {
        var run = Prepare(batch.Material);
        if (run.Batches.Count == 0) used.Add(run);
        run.Batches.Add(batch);
        return run;
    }

    private const int Free = 0, Taken = 1, Placed = 2;
    private RenderWorkers? placing;

    /// <summary>
    /// Lays out every run of the pass, cut into pieces, and starts placing them on the workers where they are awake,
    /// so the drawing thread draws the first while the later ones are placed (<see cref="Draw"/> waits for a piece,
    /// or places it itself); <see cref="FinishPlacing"/> ends it. Each piece has its own place, with room for all its
    /// faces, so none waits for another; the picture is the same as placed one by one.
    /// </summary>
    public void StartPlacing(GpuMeshCache meshes, RenderWorkers? workers = null)
    {
        int corners = vertexCount, faceRoom = indexCount;
        pieces.Clear();
        for (int i = 0; i < used.Count; i++)
        {
            var run = used[i];
            run.Sources.Clear();
            run.FirstPiece = pieces.Count;
            var piece = NewPiece(run, 0, 0, corners, faceRoom);
            for (int bi = 0; bi < run.Batches.Count; bi++)
            {
                var b = run.Batches[bi];
                meshes.TryGet(b.Mesh, out var gpu);
                run.Sources.Add(gpu);
                for (int t = 0; t < b.Count; t++)
                {
                    // Cut only while the pool keeps a piece for each run still to lay out: play makes none.
                    if (faceRoom - piece.IndexStart >= 3 * PieceFaces && pieces.Count + used.Count - i < piecePool.Count)
                    {
                        (piece.EndBatch, piece.EndPlacement) = (bi, t);
                        piece = NewPiece(run, bi, t, corners, faceRoom);
                    }
                    corners += gpu.VertexCount;
                    faceRoom += gpu.TriangleCount * 3;
                }
            }
            (piece.EndBatch, piece.EndPlacement) = (run.Batches.Count, 0);
            run.PieceCount = pieces.Count - run.FirstPiece;
        }
        Grow(ref positions, corners);
        Grow(ref indices, faceRoom);
        (vertexCount, indexCount) = (corners, faceRoom);
        if (pieces.Count == 0) return;
        EnsureBuffers();
        nextPiece = 0;
        if (workers != null && pieces.Count > 1 && workers.Start(placePieces)) placing = workers;
    }

    private Piece NewPiece(Run run, int batch, int placement, int vertexStart, int indexStart)
    {
        // The pool is filled ahead for what the scene counted, with a piece for every material it has.
        if (pieces.Count == piecePool.Count) piecePool.Add(new Piece());
        var p = piecePool[pieces.Count];
        pieces.Add(p);
        (p.Run, p.Batch, p.Placement, p.VertexStart, p.IndexStart, p.State) = (run, batch, placement, vertexStart, indexStart, Free);
        return p;
    }

    /// <summary>Waits for the workers' placing (every piece is placed once its run is drawn); before the pass's lists are used again.</summary>
    public void FinishPlacing()
    {
        var workers = placing;
        placing = null;
        workers?.Finish();
    }

    // The next piece a worker takes.
    private int nextPiece;

    /// <summary>Places pieces in their drawing order until none is left free; each worker runs it (the part it is given does not matter).</summary>
    private void PlacePieces(int part, int parts)
    {
        int i;
        while ((i = Interlocked.Increment(ref nextPiece) - 1) < pieces.Count) TryPlace(pieces[i]);
    }

    /// <summary>
    /// Places the piece unless another thread has taken it; true once placed here. A piece whose placing fails is
    /// marked placed with nothing to draw, so the drawing thread waiting for it goes on (the failure is thrown where
    /// it happened, or from a worker at <see cref="FinishPlacing"/>).
    /// </summary>
    private bool TryPlace(Piece piece)
    {
        if (Interlocked.CompareExchange(ref piece.State, Taken, Free) != Free) return false;
        try
        {
            PlacePiece(piece);
        }
        catch
        {
            piece.Chunks.Clear();
            (piece.VertexEnd, piece.IndexEnd) = (piece.VertexStart, piece.IndexStart);
            throw;
        }
        finally
        {
            Volatile.Write(ref piece.State, Placed);
        }
        return true;
    }

    /// <summary>Has the piece placed, by this thread if no worker has taken it yet, and its corners and faces uploaded.</summary>
    private void Ready(Piece piece)
    {
        if (!TryPlace(piece))
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref piece.State) != Placed) spin.SpinOnce(sleep1Threshold: -1);
        }
        int corners = piece.VertexEnd - piece.VertexStart, faces = piece.IndexEnd - piece.IndexStart;
        if (faces == 0) return;
        fixed (Vector3* p = positions) Rl.Rlgl.UpdateVertexBuffer(vbo, p + piece.VertexStart, corners * sizeof(Vector3), piece.VertexStart * sizeof(Vector3));
        // Bound through the own vertex array, whose element buffer this is.
        Rl.Rlgl.EnableVertexArray(vao);
        fixed (ushort* p = indices) Rl.Rlgl.UpdateVertexBufferElements(ebo, p + piece.IndexStart, faces * sizeof(ushort), piece.IndexStart * sizeof(ushort));
    }

    /// <summary>Places one piece at its place in the pass, with its own chunks.</summary>
    private void PlacePiece(Piece piece)
    {
        piece.Chunks.Clear();
        var run = piece.Run;
        var at = new Cursor(piece.VertexStart, piece.IndexStart);
        for (int bi = piece.Batch; bi < piece.EndBatch || (bi == piece.EndBatch && bi < run.Batches.Count); bi++)
        {
            var gpu = run.Sources[bi];
            var b = run.Batches[bi];
            int from = bi == piece.Batch ? piece.Placement : 0, to = bi == piece.EndBatch ? piece.EndPlacement : b.Count;
            if (gpu.VertexCount == 0) continue;
            var corners = new ReadOnlySpan<Vector3>(gpu.Vertices, gpu.VertexCount);
            var cornerIndices = new ReadOnlySpan<ushort>(gpu.Indices, gpu.TriangleCount * 3);
            for (int t = from; t < to; t++) Place(ref at, piece.Chunks, corners, cornerIndices, b.Transforms[t]);
        }
        Close(ref at, piece.Chunks);
        (piece.VertexEnd, piece.IndexEnd) = (at.Vertex, at.Index);
    }

    /// <summary>Where corners and faces are being written, and where the chunk being filled starts.</summary>
    private struct Cursor(int vertex, int index)
    {
        public int Vertex = vertex, Index = index, ChunkVertex = vertex, ChunkIndex = index;
    }

    // The cursor of the run that BeginRun starts, for checks that place corners one placement at a time.
    private Cursor single;
    private int runFirstChunk;

    /// <summary>Starts a run's corners at the end of the pass's; returns its first chunk.</summary>
    internal int BeginRun()
    {
        single = new Cursor(vertexCount, indexCount);
        return runFirstChunk = chunks.Count;
    }

    /// <summary>Appends one placement of a mesh, in a new chunk if the current one would pass what 16-bit indices reach.</summary>
    internal void Append(ReadOnlySpan<Vector3> corners, ReadOnlySpan<ushort> cornerIndices, in Matrix4x4 world)
    {
        Grow(ref positions, vertexCount + corners.Length);
        Grow(ref indices, indexCount + cornerIndices.Length);
        Place(ref single, chunks, corners, cornerIndices, world);
        (vertexCount, indexCount) = (single.Vertex, single.Index);
    }

    /// <summary>Ends a run; returns how many chunks (draws) it has.</summary>
    internal int EndRun()
    {
        Close(ref single, chunks);
        return chunks.Count - runFirstChunk;
    }

    /// <summary>Places one placement of a mesh at the cursor, in a new chunk if the current one would pass what 16-bit indices reach.</summary>
    private void Place(ref Cursor at, List<Chunk> into, ReadOnlySpan<Vector3> corners, ReadOnlySpan<ushort> cornerIndices, in Matrix4x4 world)
    {
        int n = corners.Length, k = cornerIndices.Length;
        if (at.Vertex + n - at.ChunkVertex > MaxChunkVertices) Close(ref at, into);
        var placed = positions.AsSpan(at.Vertex, n);
        for (int v = 0; v < n; v++) placed[v] = Vector3.Transform(corners[v], world);
        ushort offset = (ushort)(at.Vertex - at.ChunkVertex);
        at.Vertex += n;
        if (dropTurned || dropUncovering)
        {
            // A small mesh's corners fit on the stack; a larger one (checks only) is left to the driver.
            Span<Vector2> onTarget = dropUncovering && n <= MaxVertices ? stackalloc Vector2[n] : default;
            if (!onTarget.IsEmpty) PlaceOnTarget(placed, onTarget);
            at.Index = AppendSeen(placed, onTarget, cornerIndices, offset, at.Index);
            return;
        }
        var to = indices.AsSpan(at.Index, k);
        // Eight indices at a time: a pass copies a few hundred thousand.
        int i = 0;
        var add = Vector128.Create(offset);
        for (; i + 8 <= k; i += 8) (Vector128.Create(cornerIndices.Slice(i, 8)) + add).CopyTo(to.Slice(i, 8));
        for (; i < k; i++) to[i] = (ushort)(cornerIndices[i] + offset);
        at.Index += k;
    }

    /// <summary>
    /// Writes at <paramref name="w"/> the indices of the faces of one placement the pass may see: turned toward the
    /// viewer where that is asked, and lighting a pixel where their corners' places on the target are given. Returns
    /// where they end.
    /// </summary>
    private int AppendSeen(ReadOnlySpan<Vector3> placed, ReadOnlySpan<Vector2> onTarget, ReadOnlySpan<ushort> cornerIndices, ushort offset, int w)
    {
        for (int t = 0; t + 2 < cornerIndices.Length; t += 3)
        {
            int a = cornerIndices[t], b = cornerIndices[t + 1], c = cornerIndices[t + 2];
            if (dropTurned)
            {
                var pa = placed[a];
                var toViewer = fromPoint ? viewer - pa : viewer;
                if (Vector3.Dot(Vector3.Cross(placed[b] - pa, placed[c] - pa), toViewer) < 0f) continue;
            }
            if (!onTarget.IsEmpty && !MayLightAPixel(onTarget[a], onTarget[b], onTarget[c])) continue;
            indices[w] = (ushort)(a + offset);
            indices[w + 1] = (ushort)(b + offset);
            indices[w + 2] = (ushort)(c + offset);
            w += 3;
        }
        return w;
    }

    // A corner at or behind the eye's plane: its faces are kept, for the driver to clip.
    private static readonly Vector2 BehindTheEye = new(float.NaN);
    // How far a sample may lie outside a face for the face to be kept: well over what the driver's snapping
    // of corners (a 256th of a pixel) and our rounding apart from the driver's move a face.
    private const float CoverMargin = 1f / 64f;
    // A face whose box holds the samples of at most this many pixels is tested against each of them; a larger one is kept.
    private const int MostPixelsTested = 4;

    /// <summary>Where each placed corner lands on the target, in its pixels (centres at half pixels, as OpenGL has them).</summary>
    private void PlaceOnTarget(ReadOnlySpan<Vector3> placed, Span<Vector2> onTarget)
    {
        float hx = targetWidth * 0.5f, hy = targetHeight * 0.5f;
        for (int v = 0; v < placed.Length; v++)
        {
            var c = Vector4.Transform(placed[v], toTarget);
            onTarget[v] = c.W > 1e-6f ? new Vector2(targetX + hx + hx * c.X / c.W, targetY + hy + hy * c.Y / c.W) : BehindTheEye;
        }
    }

    /// <summary>
    /// Whether a face with these corners on the target may light one of its samples: false only where no sample of
    /// any pixel lies within <see cref="CoverMargin"/> of it.
    /// </summary>
    private bool MayLightAPixel(Vector2 a, Vector2 b, Vector2 c)
    {
        if (float.IsNaN(a.X) || float.IsNaN(b.X) || float.IsNaN(c.X)) return true;
        var min = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(CoverMargin);
        var max = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(CoverMargin);
        // For each sample, the first and last pixel whose sample the face's box holds, on the target.
        float boxed = 0f;
        for (int s = 0; s < sampleCount; s++)
        {
            var (x0, x1, y0, y1) = SampleRange(min, max, samples[s]);
            if (x0 <= x1 && y0 <= y1) boxed += (x1 - x0 + 1f) * (y1 - y0 + 1f);
        }
        if (boxed == 0f) return false;
        if (boxed > MostPixelsTested * sampleCount) return true;
        float area = Cross(b - a, c - a);
        // Next to no area on the target (seen edge-on): which side of its edges is inside cannot be trusted.
        if (MathF.Abs(area) < 1e-3f) return true;
        float turn = MathF.Sign(area);
        for (int s = 0; s < sampleCount; s++)
        {
            var at = samples[s];
            var (x0, x1, y0, y1) = SampleRange(min, max, at);
            for (float y = y0; y <= y1; y++)
                for (float x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + at.X, y + at.Y);
                    if (NearInside(a, b, p, turn) && NearInside(b, c, p, turn) && NearInside(c, a, p, turn)) return true;
                }
        }
        return false;
    }

    /// <summary>The pixels of the target, first to last across and up, whose sample at <paramref name="at"/> lies in the box.</summary>
    private (float X0, float X1, float Y0, float Y1) SampleRange(Vector2 min, Vector2 max, Vector2 at) => (
        MathF.Max(MathF.Ceiling(min.X - at.X), targetX), MathF.Min(MathF.Floor(max.X - at.X), targetX + targetWidth - 1f),
        MathF.Max(MathF.Ceiling(min.Y - at.Y), targetY), MathF.Min(MathF.Floor(max.Y - at.Y), targetY + targetHeight - 1f));

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Whether a point lies on the face's side of one of its edges, or within <see cref="CoverMargin"/> of it.</summary>
    private static bool NearInside(Vector2 from, Vector2 to, Vector2 p, float turn)
    {
        var edge = to - from;
        float e = turn * Cross(edge, p - from);
        return e >= 0f || e * e <= CoverMargin * CoverMargin * edge.LengthSquared();
    }

    /// <summary>Room for <paramref name="needed"/> items, at least doubling when it grows.</summary>
    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length) Array.Resize(ref array, Math.Max(array.Length * 2, needed));
    }

    private static void Close(ref Cursor at, List<Chunk> into)
    {
        if (at.Index > at.ChunkIndex) into.Add(new Chunk(at.ChunkVertex, at.ChunkIndex, at.Index - at.ChunkIndex));
        (at.ChunkVertex, at.ChunkIndex) = (at.Vertex, at.Index);
    }

    /// <summary>The pass's placed corners, their indices and its chunks so far (for checks).</summary>
    internal ReadOnlySpan<Vector3> PlacedCorners => positions.AsSpan(0, vertexCount);
    internal ReadOnlySpan<ushort> PlacedIndices => indices.AsSpan(0, indexCount);
    internal IReadOnlyList<Chunk> Chunks => chunks;

    private void EnsureBuffers()
    {
        if (vao == 0) vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(vao);
        if (vertexCount > vboCapacity)
        {
            if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
            vboCapacity = Math.Max(vertexCount, Math.Max(vboCapacity * 2, 4096));
            vbo = Rl.Rlgl.LoadVertexBuffer(null, vboCapacity * sizeof(Vector3), true);
        }
        if (indexCount > eboCapacity)
        {
            if (ebo != 0) Rl.Rlgl.UnloadVertexBuffer(ebo);
            eboCapacity = Math.Max(indexCount, Math.Max(eboCapacity * 2, 8192));
            ebo = Rl.Rlgl.LoadVertexBufferElement(null, eboCapacity * sizeof(ushort), true);
        }
        Rl.Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws a run through the bound program, whose per-instance placement reads the identity: the corners are
    /// placed already (or placed now, <see cref="StartPlacing"/>). Returns the triangles drawn.
    /// </summary>
    public long Draw(Run run, uint instanceLocation)
    {
        run.Drawn = true;
        long triangles = 0;
        bool bound = false;
        for (int i = run.FirstPiece; i < run.FirstPiece + run.PieceCount; i++)
        {
            var piece = pieces[i];
            Ready(piece);
            if (piece.Chunks.Count == 0) continue;
            if (!bound) BindForRuns(instanceLocation);
            bound = true;
            foreach (var chunk in piece.Chunks)
            {
                Rl.Rlgl.SetVertexAttribute(0, 3, GlFloat, false, sizeof(Vector3), chunk.VertexStart * sizeof(Vector3));
                Rl.Rlgl.DrawVertexArrayElements(chunk.IndexStart, chunk.IndexCount, null);
                triangles += chunk.IndexCount / 3;
            }
        }
        return triangles;
    }

    /// <summary>Binds the own vertex array and buffer, and sets the per-instance placement to read the identity.</summary>
    private void BindForRuns(uint instanceLocation)
    {
        Rl.Rlgl.EnableVertexArray(vao);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        Rl.Rlgl.EnableVertexAttribute(0);
        for (int c = 0; c < 4; c++)
        {
            var column = new Vector4(c == 0 ? 1 : 0, c == 1 ? 1 : 0, c == 2 ? 1 : 0, c == 3 ? 1 : 0);
            Rl.Rlgl.SetVertexAttributeDefault((int)instanceLocation + c, &column, Vec4Attribute, 4);
        }
    }

    public void Dispose()
    {
        FinishPlacing();
        if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rl.Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rl.Rlgl.UnloadVertexArray(vao);
        vao = vbo = ebo = 0;
    }
}
