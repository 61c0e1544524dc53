using System.Numerics;
using Rl = Raylib_cs;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// One GPU buffer of placements for a whole pass: filled once per frame, then each group of the pass is
/// drawn from its slice. Keeping the buffer (rather than one per draw) lets the driver queue the pass
/// instead of finishing each draw before the buffer goes away.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int MatrixBytes = 64;
    private const int GlFloat = 0x1406;
    private uint vbo;
    private int capacity;
    private Matrix4x4[] staging = new Matrix4x4[256];
    private int count;

    public void Begin() => count = 0;

    /// <summary>Room for this many placements a pass, made ahead of play.</summary>
    public void Reserve(int n)
    {
        if (staging.Length < n) Array.Resize(ref staging, n);
    }

    /// <summary>Adds world placements and returns the index of the first.</summary>
    public int Append(Matrix4x4[] transforms, int n)
    {
        if (count + n > staging.Length) Array.Resize(ref staging, Math.Max(staging.Length * 2, count + n));
        Array.Copy(transforms, 0, staging, count, n);
        int start = count;
        count += n;
        return start;
    }

    public void Upload()
    {
        if (count == 0) return;
        if (count > capacity || vbo == 0)
        {
            if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(count, Math.Max(capacity * 2, 256));
            vbo = Rl.Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        }
        fixed (Matrix4x4* p = staging) Rl.Rlgl.UpdateVertexBuffer(vbo, p, count * MatrixBytes, 0);
    }

    /// <summary>Draws <paramref name="n"/> copies of the mesh from the slice at <paramref name="start"/>; the attribute takes four slots from <paramref name="location"/>.</summary>
    public void Draw(Rl.Mesh mesh, uint location, int start, int n)
    {
        Rl.Rlgl.EnableVertexArray(mesh.VaoId);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            Rl.Rlgl.EnableVertexAttribute(location + i);
            Rl.Rlgl.SetVertexAttribute(location + i, 4, GlFloat, false, MatrixBytes, start * MatrixBytes + (int)i * 16);
            Rl.Rlgl.SetVertexAttributeDivisor(location + i, 1);
        }
        if (mesh.Indices != null) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else Rl.Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);
    }

    public static void End()
    {
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
