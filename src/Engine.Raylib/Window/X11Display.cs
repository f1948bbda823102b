using System.Runtime.InteropServices;

namespace Longshot.Engine.Raylib.Window;

/// <summary>
/// The X display's error handlers. Xlib's own end the process with status 1 when the window is destroyed by another
/// client (an error on every later request) or the connection is cut (a client killing ours): the game would lose
/// what it has not saved. These note the lost window so the frame loop ends as on a close request, and, when the
/// connection itself is gone (nothing can be drawn or asked any more), run the last rites and end the process with
/// status 0 from inside Xlib, since its handler for that must not return.
/// </summary>
internal static unsafe class X11Display
{
    private const int BadWindow = 3, BadDrawable = 9;

    private static delegate* unmanaged<nint, nint> _setErrorHandler;
    private static Action? _connectionLost;

    /// <summary>Another client destroyed the window: end the loop.</summary>
    public static bool WindowLost { get; private set; }

    /// <summary>Installs the handlers when the window is on X; <paramref name="connectionLost"/> runs before the process ends.</summary>
    public static void Install(Action connectionLost)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // The window library opened libX11 already; this finds that same copy.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIoError)) return;
        _connectionLost = connectionLost;
        _setErrorHandler = (delegate* unmanaged<nint, nint>)setError;
        Reinstall();
        ((delegate* unmanaged<nint, nint>)setIoError)((nint)(delegate* unmanaged<nint, int>)&OnIoError);
    }

    /// <summary>Puts the error handler back in place: the window library swaps in its own around some calls.</summary>
    public static void Reinstall()
    {
        if (_setErrorHandler != null) _setErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        var code = ((XErrorEvent*)error)->ErrorCode;
        if (code is BadWindow or BadDrawable) WindowLost = true;
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnIoError(nint display)
    {
        try
        {
            _connectionLost?.Invoke();
        }
        finally
        {
            Environment.Exit(0);
        }
        return 0;
    }
}
