using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// OpenGL functions Raylib-cs does not bind, looked up once where raylib keeps the ones it loaded (else in the
/// system's OpenGL library). Each is null
/// where it cannot be found, and the caller then takes its slower path or does without.
/// </summary>
internal static unsafe class GlEntryPoints
{
    private const int Renderer = 0x1F01, Viewport = 0x0BA2, Samples = 0x80A9, SamplePosition = 0x8E50;

    private static readonly nint Raylib = Load("raylib");

    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Gl("glFlush");
    public static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)Gl("glFinish");
    public static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)Gl("glTexParameteri");
    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv = (delegate* unmanaged<int, int*, void>)Gl("glGetIntegerv");
    private static readonly delegate* unmanaged<int, int, float*, void> GetMultisamplefv = (delegate* unmanaged<int, int, float*, void>)Gl("glGetMultisamplefv");
    private static readonly delegate* unmanaged<int, byte*> GetString = (delegate* unmanaged<int, byte*>)Gl("glGetString");

    /// <summary>The driver's name for the renderer (GL_RENDERER) of the current context, or "" where it cannot be asked.</summary>
    public static string RendererName()
    {
        if (GetString == null) return "";
        var name = GetString(Renderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    /// <summary>
    /// The viewport the next draws fill (GL_VIEWPORT) and where in a pixel of the bound framebuffer it may be sampled:
    /// its centre, and where it is multisampled also each sample's GL_SAMPLE_POSITION (the centre stays in, as the
    /// driver samples there with multisampling switched off). Returns how many places were written: 0 where they
    /// cannot be asked or do not fit.
    /// </summary>
    public static int ViewportSamples(out int x, out int y, out int width, out int height, Span<Vector2> positions)
    {
        (x, y, width, height) = (0, 0, 0, 0);
        if (GetIntegerv == null || positions.IsEmpty) return 0;
        int* viewport = stackalloc int[4];
        GetIntegerv(Viewport, viewport);
        (x, y, width, height) = (viewport[0], viewport[1], viewport[2], viewport[3]);
        int samples = 0;
        GetIntegerv(Samples, &samples);
        if (samples <= 1)
        {
            positions[0] = new Vector2(0.5f, 0.5f);
            return 1;
        }
        if (GetMultisamplefv == null || samples + 1 > positions.Length) return 0;
        float* at = stackalloc float[2];
        for (int i = 0; i < samples; i++)
        {
            at[0] = at[1] = float.NaN;
            GetMultisamplefv(SamplePosition, i, at);
            // A driver that did not answer: no positions to trust.
            if (!(at[0] >= 0f && at[0] <= 1f && at[1] >= 0f && at[1] <= 1f)) return 0;
            positions[i] = new Vector2(at[0], at[1]);
        }
        positions[samples] = new Vector2(0.5f, 0.5f);
        return samples + 1;
    }

    /// <summary>Whether the current context draws on the processor (Mesa's llvmpipe or softpipe, SwiftShader, Microsoft's GDI renderer).</summary>
    public static bool IsSoftwareRenderer(string rendererName) =>
        rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || rendererName.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>An OpenGL function as raylib loaded it (its loader keeps a pointer per function), else from the system's library.</summary>
    private static nint Gl(string name)
    {
        nint kept = Export(Raylib, "glad_" + name);
        if (kept != 0 && *(nint*)kept != 0) return *(nint*)kept;
        foreach (var library in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(library, out var handle) && Export(handle, name) is var address and not 0) return address;
        return 0;
    }

    private static nint Load(string name)
    {
        try
        {
            return NativeLibrary.Load(name, typeof(Rl.Raylib).Assembly, null);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }

    private static nint Export(nint library, string name) => library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
}
