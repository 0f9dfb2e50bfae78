using System.Runtime.InteropServices;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// Clears the back buffer's colour, depth and stencil in one call. raylib clears colour and depth
/// only; on a depth buffer that carries stencil bits (the desktop default), software OpenGL must
/// then keep every pixel's stencil bits by hand, a read-modify-write of the whole depth buffer that
/// cost more than everything else in an empty frame. Where the loaded raylib does not expose its GL
/// entry points, raylib's own clear is used.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    // The address of raylib's pointer to glClear; the pointer itself is filled in when the window's
    // GL context is created, so it is read at each clear.
    private static readonly nint GlClearSlot = FindSlot();

    /// <summary>Clears to <paramref name="color"/>; called once per frame inside BeginDrawing, before anything is drawn.</summary>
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

    private static nint FindSlot() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) &&
        NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot) ? slot : 0;
}
