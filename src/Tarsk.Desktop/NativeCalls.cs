using System.Reflection;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Tarsk.Desktop;

/// <summary>
/// Binds raylib's entry points ahead of use. The runtime binds a native function on its first call and
/// allocates a little doing it, so a function first called in play (the screenshot on a run's last frame, a
/// shape drawn only on a mission's end screen, a mesh freed long after a scene change) would make garbage then.
/// </summary>
internal static class NativeCalls
{
    /// <summary>Binds them on a background thread while the first scene loads; its garbage is made there, once.</summary>
    public static Thread BindInBackground()
    {
        var thread = new Thread(Bind) { IsBackground = true, Name = "bind raylib" };
        thread.Start();
        return thread;
    }

    public static void Bind()
    {
        Bind(typeof(Rl.Raylib));
        Bind(typeof(Rl.Rlgl));
    }

    private static void Bind([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // A binding this build of the native library lacks is simply never called.
            try { Marshal.Prelink(m); }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or NotSupportedException) { }
        }
    }
}
