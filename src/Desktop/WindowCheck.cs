using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks, before the window is opened, that it can be: raylib's window setup does not fail cleanly on a machine
/// without a display or without OpenGL 3.3 (the process crashes inside it), so the reason is found here first.
/// On Linux with X: a display must be named and reachable, and must give a 3.3 core context. Elsewhere, and under
/// Wayland, only the naming is checked.
/// An X server with no client left resets itself, and a connection made during that reset is refused: were the
/// check's connection closed before raylib opens its own, raylib would find no display and crash. So the check's
/// connection stays open until <see cref="ReleaseDisplay"/>, called once the window is up (or has failed).
/// </summary>
internal static class WindowCheck
{
    /// <summary>Why the window cannot be opened, or null when nothing speaks against it.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : null;
        try
        {
            return X11Problem(x);
        }
        // Without the X or GL libraries raylib cannot open a window either.
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X or OpenGL libraries are missing ({ex.Message})";
        }
    }

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011,
        GlxRgbaBit = 1, GlxDoubleBuffer = 5, GlxContextMajor = 0x2091, GlxContextMinor = 0x2092,
        GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);

    private static int _xErrors;
    private static IntPtr _held;

    /// <summary>Closes the connection the check kept open; call after the window is up or has failed to open.</summary>
    public static void ReleaseDisplay()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    private static string? X11Problem(string name)
    {
        IntPtr display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return $"the X display '{name}' cannot be reached";
        // A refused context is reported as an X error, whose default handler ends the process.
        XErrorHandler handler = static (_, _) =>
        {
            _xErrors++;
            return 0;
        };
        IntPtr previous = XSetErrorHandler(handler);
        try
        {
            int[] configAttributes = [GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0];
            IntPtr configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out int count);
            if (configs == IntPtr.Zero || count == 0) return $"the X display '{name}' offers no OpenGL framebuffer";
            IntPtr config = Marshal.ReadIntPtr(configs);
            XFree(configs);
            IntPtr create = glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == IntPtr.Zero) return $"the X display '{name}' cannot make an OpenGL 3.3 context";
            var createContext = Marshal.GetDelegateForFunctionPointer<CreateContextAttribs>(create);
            _xErrors = 0;
            IntPtr context = createContext(display, config, IntPtr.Zero, 1,
                [GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0]);
            XSync(display, 0);
            if (context == IntPtr.Zero || _xErrors > 0) return $"the X display '{name}' has no OpenGL 3.3 (the game needs a 3.3 core context)";
            glXDestroyContext(display, context);
            ReleaseDisplay();
            _held = display;
            return null;
        }
        finally
        {
            XSync(display, 0);
            XRestoreErrorHandler(previous);
            GC.KeepAlive(handler);
            if (_held != display) XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static extern IntPtr XRestoreErrorHandler(IntPtr handler);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libGL.so.1")]
    private static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
