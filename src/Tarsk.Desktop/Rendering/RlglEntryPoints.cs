using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// rlgl functions Raylib-cs does not bind usably, looked up once in the native raylib library itself.
/// Each is null where this build of the library lacks it, and the caller then takes its slower path.
/// </summary>
internal static unsafe class RlglEntryPoints
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DepthBufferBit = 0x100;

    /// <summary>
    /// rlBlitFramebuffer(srcX, srcY, srcWidth, srcHeight, dstX, dstY, dstWidth, dstHeight, bufferMask), from the
    /// bound read framebuffer to the bound draw framebuffer (Raylib-cs declares it without its arguments).
    /// </summary>
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void>)Find("rlBlitFramebuffer");

    private static nint Find(string name)
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Rl.Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
