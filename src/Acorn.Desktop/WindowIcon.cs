using Acorn.Game.Shared;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>Gives the window the game's icon, the one the release bundles carry.</summary>
internal static class WindowIcon
{
    /// <summary>Large enough for the task bars and switchers that scale it down; small enough to draw in a few milliseconds.</summary>
    private const int Size = 64;

    /// <summary>Sets the icon; called once, right after the window opens.</summary>
    public static unsafe void Set()
    {
        byte[] pixels = AppIcon.Pixels(Size);
        fixed (byte* data = pixels)
        {
            // The window layer copies the pixels before it returns.
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
