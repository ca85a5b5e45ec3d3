using System.Runtime.InteropServices;

namespace BubbleCats.Desktop.Tests;

/// <summary>What the test window shows on the screen, read from the X server's screen (not from the GL's buffers).</summary>
internal static class ScreenPixels
{
    private const int ZPixmap = 2;

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern IntPtr CurrentDisplay();

    [DllImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static extern IntPtr RootWindow(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XGetImage")]
    private static extern IntPtr GetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6", EntryPoint = "XDestroyImage")]
    private static extern int DestroyImage(IntPtr image);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int DefaultScreen(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static extern int DisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static extern int DisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XSync")]
    private static extern int Sync(IntPtr display, int discard);

    /// <summary>The window's pixels as shown, RGBA, rows from the top.</summary>
    public static PngImage Read()
    {
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        var display = CurrentDisplay();
        Assert.True(display != IntPtr.Zero, "no X display to read");
        // The screen where the window's inside lies (nothing covers it on the test's display).
        var at = Raylib_cs.Raylib.GetWindowPosition();
        int screen = DefaultScreen(display);
        // A read reaching past the screen is an X error, which ends the process: refused here instead.
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + w <= DisplayWidth(display, screen) && at.Y + h <= DisplayHeight(display, screen),
            $"the window ({w}x{h} at {at}) is not wholly on the screen");
        Sync(display, 0);
        var image = GetImage(display, RootWindow(display), (int)at.X, (int)at.Y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
        Assert.True(image != IntPtr.Zero, "the window could not be read");
        try
        {
            // XImage: int width, height, xoffset, format; char *data; int byte_order, bitmap_unit,
            // bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel; ...
            var data = Marshal.ReadIntPtr(image, 16);
            int stride = Marshal.ReadInt32(image, 44), bits = Marshal.ReadInt32(image, 48);
            Assert.Equal(32, bits);
            var row = new byte[w * 4];
            var rgba = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, row.Length);
                for (int x = 0; x < w; x++)
                {
                    // Blue, green, red, unused.
                    int i = (y * w + x) * 4;
                    rgba[i] = row[x * 4 + 2];
                    rgba[i + 1] = row[x * 4 + 1];
                    rgba[i + 2] = row[x * 4];
                    rgba[i + 3] = 255;
                }
            }
            return PngImage.FromPixels(w, h, rgba);
        }
        finally { DestroyImage(image); }
    }
}
