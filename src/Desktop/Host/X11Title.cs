using System.Runtime.InteropServices;
using System.Text;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Writes the window's title into WM_NAME as UTF-8. SDL sets the UTF-8 _NET_WM_NAME, but writes WM_NAME as a
/// Latin-1 string converted through the process's locale, which turns "Лумифрас" into mojibake for every tool
/// that reads WM_NAME (window lists, xdotool, older window managers).
/// </summary>
internal static class X11Title
{
    private const long WmNameAtom = 39;   // XA_WM_NAME
    private const int PropModeReplace = 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr InternAtomFn(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ChangePropertyFn(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int count);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FlushFn(IntPtr display);

    /// <summary>Sets WM_NAME of an X11 window to the title in UTF-8; false when the window is no X11 window.</summary>
    public static bool Set(IntPtr sdlWindow, string title)
    {
        if (!OperatingSystem.IsLinux() || Sdl.X11Window(sdlWindow) is not var (display, window) || display == IntPtr.Zero)
            return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XInternAtom", out var intern)
                || !NativeLibrary.TryGetExport(x11, "XChangeProperty", out var change)
                || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush))
                return false;
            var utf8 = Marshal.GetDelegateForFunctionPointer<InternAtomFn>(intern)(display, "UTF8_STRING", 0);
            if (utf8 == IntPtr.Zero)
                return false;
            var bytes = Encoding.UTF8.GetBytes(title);
            Marshal.GetDelegateForFunctionPointer<ChangePropertyFn>(change)(display, window, (IntPtr)WmNameAtom, utf8, 8, PropModeReplace, bytes, bytes.Length);
            Marshal.GetDelegateForFunctionPointer<FlushFn>(flush)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
