using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>
/// Reads what a window shows on the X screen right now, from outside the app: the tour takes its
/// pictures at the moments it waits for, not at a frame count fixed before the run.
/// </summary>
public static class XCapture
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    private const int ZPixmap = 2;

    // The default handler ends the process on an X error (a window closing mid-read); ours ignores it.
    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    private static readonly ErrorHandler s_ignore = (_, _) => 0;
    private static bool s_handlerSet;

    /// <summary>The window's picture, or null when the window is gone or cannot be read.</summary>
    public static PngImage? Window(string display, string windowId)
    {
        if (!ulong.TryParse(windowId, out var id)) return null;
        lock (s_ignore)
        {
            if (!s_handlerSet)
            {
                XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(s_ignore));
                s_handlerSet = true;
            }
        }
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) return null;
        try
        {
            if (XGetGeometry(dpy, id, out _, out _, out _, out uint w, out uint h, out _, out _) == 0 || w == 0 || h == 0) return null;
            var image = XGetImage(dpy, id, 0, 0, w, h, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) return null;
            try
            {
                // struct XImage on 64-bit Linux: the fields read here sit at fixed offsets.
                var data = Marshal.ReadIntPtr(image, 16);
                int bytesPerLine = Marshal.ReadInt32(image, 44);
                int bitsPerPixel = Marshal.ReadInt32(image, 48);
                if (bitsPerPixel != 32 || data == IntPtr.Zero) return null;
                var raw = new byte[bytesPerLine * (int)h];
                Marshal.Copy(data, raw, 0, raw.Length);
                var rgba = new byte[w * h * 4];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int s = y * bytesPerLine + x * 4, d = (y * (int)w + x) * 4;
                        // 24-bit true colour is stored blue, green, red, pad.
                        rgba[d] = raw[s + 2];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s];
                        rgba[d + 3] = 255;
                    }
                return PngImage.FromRgba((int)w, (int)h, rgba);
            }
            finally
            {
                var data = Marshal.ReadIntPtr(image, 16);
                if (data != IntPtr.Zero) XFree(data);
                XFree(image);
            }
        }
        finally { XCloseDisplay(dpy); }
    }
}
