using Farebound.Desktop.Branding;
using Raylib_cs;

namespace Farebound.Desktop.Hosting;

/// <summary>Gives the open window the game's icon (title bar, task bar, window switcher).</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        // macOS windows carry no icon of their own: the bundle's icon is shown.
        if (OperatingSystem.IsMacOS())
        {
            return;
        }
        int[] sizes = [16, 32, 48, 64, 128];
        var pixels = sizes.Select(AppIcon.Render).ToArray();
        var images = stackalloc Image[sizes.Length];
        var pins = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they need to live only for this call.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                pin.Free();
            }
        }
    }
}
