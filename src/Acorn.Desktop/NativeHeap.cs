using System.Runtime.InteropServices;

namespace Acorn.Desktop;

/// <summary>
/// The C heap on Linux, where the software OpenGL driver and raylib keep their memory. glibc keeps
/// what they free for later instead of giving it back, so after a load the pages freed by the
/// building (a level's upload copies, a menu's meshes) would stay with the window.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Gives the free pages of every C heap arena back to the system; after a load, on the window's thread (a few milliseconds).</summary>
    public static void Trim()
    {
        try { _ = malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // mallopt's parameter for the most arenas the C heap makes.
    private const int ArenaMaximum = -8;
    private const int Arenas = 2;

    /// <summary>
    /// Keeps the C heap to two arenas; first thing in <c>Main</c>, since glibc settles its limit the
    /// first time two threads contend. Without it threads get arenas of their own, up to eight a core,
    /// and the software driver's threads left theirs holding about 5 MB of free pieces in all; they
    /// hardly allocate while they draw, so sharing costs nothing.
    /// </summary>
    public static void LimitArenas()
    {
        try { _ = mallopt(ArenaMaximum, Arenas); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
