using System.Runtime.InteropServices;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The two OpenGL calls the renderer needs that raylib-cs does not bind, made through the entry
/// points raylib itself loaded (its exported glad pointers). Where the loaded raylib does not export
/// them, <see cref="Clear"/> falls back to raylib's own clear and <see cref="Flush"/> does nothing.
/// </summary>
internal static unsafe class RaylibGl
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    // Addresses of raylib's pointers to the GL functions; the pointers themselves are filled in when
    // the window's GL context is created, so they are read at each call.
    private static readonly nint GlClearSlot = FindSlot("glad_glClear");
    private static readonly nint GlFlushSlot = FindSlot("glad_glFlush");

    /// <summary>
    /// Clears colour, depth and stencil to <paramref name="color"/>; called once per frame inside
    /// BeginDrawing, before anything is drawn. PERF: raylib clears colour and depth only; on a depth
    /// buffer that carries stencil bits (the desktop default) software OpenGL must then keep every
    /// pixel's stencil bits by hand, which cost more than everything else in an empty frame.
    /// </summary>
    public static void Clear(Color color)
    {
        var glClear = GlClearSlot == 0 ? null : (delegate* unmanaged<uint, void>)*(nint*)GlClearSlot;
        if (glClear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Hands raylib's pending batch and everything drawn so far to the driver without waiting for it (glFlush); any time inside BeginDrawing.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        var glFlush = GlFlushSlot == 0 ? null : (delegate* unmanaged<void>)*(nint*)GlFlushSlot;
        if (glFlush is not null) glFlush();
    }

    private static nint FindSlot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) &&
        NativeLibrary.TryGetExport(lib, name, out var slot) ? slot : 0;
}
