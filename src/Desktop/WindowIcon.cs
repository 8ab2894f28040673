using System.Runtime.InteropServices;
using DrawnWheels.Game.Art;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>Gives the window the game's icon, at the sizes a title bar, a taskbar and a task switcher pick from.</summary>
/// <remarks>
/// Window thread, once the window is open. The window system copies the pixels, so they are pinned only for
/// the call. Wayland and macOS take no icon from a window (the menu entry's or the bundle's shows instead).
/// </remarks>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64];

    public static unsafe void Apply()
    {
        var pixels = Sizes.Select(GameIcon.Paint).ToArray();
        var pins = pixels.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}
