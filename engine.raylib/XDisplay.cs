using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's own window creation
/// ends the process without a display, which nothing can catch.
/// </summary>
public static partial class XDisplay
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// True when the display named by <paramref name="name"/> (null: $DISPLAY) answers.
    /// <paramref name="reason"/> says why not, for the message to the user.
    /// </summary>
    public static bool CanOpen(string? name, out string reason)
    {
        if (!TryHold(name, out var held, out reason)) return false;
        held.Dispose();
        return true;
    }

    /// <summary>
    /// As <see cref="CanOpen"/>, keeping the connection open until <paramref name="held"/> is disposed. A server
    /// that resets when its last client leaves (Xvfb by default) refuses connections during the reset; raylib
    /// connecting just then crashes the process, so the check's connection stays until raylib has its own.
    /// </summary>
    public static bool TryHold(string? name, out Held held, out string reason)
    {
        held = default;
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        var shown = name ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(shown))
        {
            reason = "no X display: DISPLAY is not set";
            return false;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (DllNotFoundException)
        {
            reason = "no X display: libX11 is not installed";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "no X display: libX11 lacks XOpenDisplay";
            return false;
        }
        if (display == IntPtr.Zero)
        {
            reason = $"no X display: cannot open display '{shown}'";
            return false;
        }
        held = new Held(display);
        return true;
    }

    /// <summary>An open display connection; closed once on dispose.</summary>
    public struct Held : IDisposable
    {
        private IntPtr _display;

        internal Held(IntPtr display) { _display = display; }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
