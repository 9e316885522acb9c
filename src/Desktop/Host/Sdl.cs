using System.Reflection;
using System.Runtime.InteropServices;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The few SDL2 calls the window needs beyond MonoGame's own: an event watch, a hint, the window's icon.
/// NOTE: it must be the very library MonoGame runs on (an SDL that was never initialised would take the watch
/// and never call it), so it loads the file MonoGame loads — the one shipped beside the game — and the system
/// loader hands back the copy already in the process.
/// </summary>
internal static class Sdl
{
    public const uint WindowEvent = 0x200;
    public const byte WindowShown = 1;
    public const byte WindowExposed = 3;
    public const byte WindowResized = 5;
    public const byte WindowSizeChanged = 6;
    public const byte WindowMaximized = 8;
    public const byte WindowRestored = 9;
    public const uint KeyDownEvent = 0x300;
    public const uint TextInputEvent = 0x303;
    public const uint MouseMotionEvent = 0x400;
    public const uint MouseButtonDownEvent = 0x401;
    public const uint MouseButtonUpEvent = 0x402;
    /// <summary>SDL_USEREVENT: the game's own event, which only wakes the loop (MonoGame's loop and the event watch pass over it).</summary>
    public const uint UserEvent = 0x8000;
    public const byte LeftButton = 1;
    public const uint LeftButtonMask = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFromFn(IntPtr pixels, int width, int height, int depth, int pitch, uint r, uint g, uint b, uint a);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIconFn(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurfaceFn(IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWMInfoFn(IntPtr window, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersionFn(IntPtr version);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeoutFn(IntPtr sdlEvent, int timeout);

    // SDL_Event is a union of 56 bytes, its type first.
    [StructLayout(LayoutKind.Sequential, Size = 56)]
    private struct WakeEvent
    {
        public uint Type;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEventFn(ref WakeEvent e);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegervFn(uint name, [Out] int[] values);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetStringFn(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBoxFn(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetErrorFn();

    private const uint MessageBoxInformation = 0x40;

    private const int SysWmX11 = 2;
    private const uint GlMaxTextureSize = 0x0D33;
    private const uint GlMaxViewportDims = 0x0D3A;
    private const uint GlMaxRenderbufferSize = 0x84E8;

    /// <summary>
    /// The longest side of a picture the current OpenGL context can draw into and read back: the least of its largest
    /// texture, render buffer and viewport. Null when OpenGL cannot be asked. Call on the thread that draws.
    /// </summary>
    public static int? GlMaxSide()
    {
        IntPtr address = IntPtr.Zero;
        if (!Call<GetProcAddressFn>("SDL_GL_GetProcAddress", f => address = f("glGetIntegerv")) || address == IntPtr.Zero)
            return null;
        var get = Marshal.GetDelegateForFunctionPointer<GetIntegervFn>(address);
        int least = int.MaxValue;
        foreach (var name in new[] { GlMaxTextureSize, GlMaxRenderbufferSize, GlMaxViewportDims })
        {
            var values = new int[2];
            get(name, values);
            for (int i = 0; i < (name == GlMaxViewportDims ? 2 : 1); i++)
                if (values[i] > 0)
                    least = Math.Min(least, values[i]);
        }
        return least == int.MaxValue ? null : least;
    }

    /// <summary>An OpenGL function of the current context by name; zero when SDL cannot find it.</summary>
    public static IntPtr GlFunction(string name)
    {
        IntPtr address = IntPtr.Zero;
        return Call<GetProcAddressFn>("SDL_GL_GetProcAddress", f => address = f(name)) ? address : IntPtr.Zero;
    }

    /// <summary>The current OpenGL context's renderer ("llvmpipe (LLVM 15.0.6, 256 bits)", a card's name); null when it cannot be asked.</summary>
    public static string? GlRenderer()
    {
        const uint GlRendererName = 0x1F01;
        IntPtr address = IntPtr.Zero;
        if (!Call<GetProcAddressFn>("SDL_GL_GetProcAddress", f => address = f("glGetString")) || address == IntPtr.Zero)
            return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetStringFn>(address)(GlRendererName);
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen", …); null before it has one.</summary>
    public static string? VideoDriver()
    {
        IntPtr name = IntPtr.Zero;
        return Call<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver", f => name = f()) && name != IntPtr.Zero
            ? Marshal.PtrToStringUTF8(name)
            : null;
    }

    /// <summary>
    /// Waits until an event (input, a window change, <see cref="WakeMainThread"/>) is queued or the time is up, and
    /// leaves the event queued for MonoGame; false when SDL cannot wait, so the caller sleeps instead.
    /// </summary>
    public static bool WaitForEvent(int milliseconds)
    {
        var wait = WaitEventTimeout.Value;
        if (wait is null)
            return false;
        wait(IntPtr.Zero, milliseconds);
        return true;
    }

    /// <summary>
    /// Ends a <see cref="WaitForEvent"/> on the main thread at once, from any thread: queues an event of the game's own
    /// (SDL's queue is safe to push to from any thread). Does nothing without SDL or once SDL has shut its events down.
    /// </summary>
    public static void WakeMainThread()
    {
        if (PushEvent.Value is not { } push)
            return;
        var e = new WakeEvent { Type = UserEvent };
        push(ref e);
    }

    private static readonly Lazy<IntPtr> Library = new(Load);

    private static readonly Lazy<PushEventFn?> PushEvent = new(() =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, "SDL_PushEvent", out var address)
            ? Marshal.GetDelegateForFunctionPointer<PushEventFn>(address)
            : null);

    private static readonly Lazy<WaitEventTimeoutFn?> WaitEventTimeout = new(() =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, "SDL_WaitEventTimeout", out var address)
            ? Marshal.GetDelegateForFunctionPointer<WaitEventTimeoutFn>(address)
            : null);

    /// <summary>Whether the SDL library could be found.</summary>
    public static bool Available => Library.Value != IntPtr.Zero;

    public static bool AddEventWatch(EventFilter filter) => Call<EventWatchFn>("SDL_AddEventWatch", f => f(filter, IntPtr.Zero));

    public static bool DelEventWatch(EventFilter filter) => Call<EventWatchFn>("SDL_DelEventWatch", f => f(filter, IntPtr.Zero));

    /// <summary>Sets an SDL hint; hints about the window must come before the window is made.</summary>
    public static bool SetHint(string name, string value) => Call<SetHintFn>("SDL_SetHint", f => f(name, value));

    /// <summary>
    /// Shows a small window with a title, a message and an OK button, without the game's window, and returns once
    /// it is closed; false when it could not be shown (no SDL, no display). SDL needs no set-up for it.
    /// </summary>
    public static bool ShowMessage(string title, string message)
    {
        int result = -1;
        if (Call<ShowSimpleMessageBoxFn>("SDL_ShowSimpleMessageBox", f => result = f(MessageBoxInformation, title, message, IntPtr.Zero)) && result == 0)
            return true;
        string? error = null;
        Call<GetErrorFn>("SDL_GetError", f => error = Marshal.PtrToStringUTF8(f()));
        Log.Warning($"The message window could not be shown: {error ?? "no SDL"}");
        return false;
    }

    /// <summary>Gives a window an icon from RGBA pixels, row by row from the top.</summary>
    public static bool SetWindowIcon(IntPtr window, byte[] rgba, int size)
    {
        if (window == IntPtr.Zero || rgba.Length != size * size * 4)
            return false;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            IntPtr surface = IntPtr.Zero;
            // Byte order R, G, B, A in memory, whatever the machine's word order.
            bool little = BitConverter.IsLittleEndian;
            uint r = little ? 0x000000FFu : 0xFF000000u, g = little ? 0x0000FF00u : 0x00FF0000u;
            uint b = little ? 0x00FF0000u : 0x0000FF00u, a = little ? 0xFF000000u : 0x000000FFu;
            if (!Call<CreateSurfaceFromFn>("SDL_CreateRGBSurfaceFrom", f => surface = f(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, r, g, b, a))
                || surface == IntPtr.Zero)
                return false;
            Call<SetWindowIconFn>("SDL_SetWindowIcon", f => f(window, surface));
            Call<FreeSurfaceFn>("SDL_FreeSurface", f => f(surface));
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>The X display and window behind an SDL window, when it is an X11 window.</summary>
    public static (IntPtr Display, IntPtr Window)? X11Window(IntPtr window)
    {
        if (window == IntPtr.Zero)
            return null;
        // SDL_SysWMinfo: the version (3 bytes) at 0, the subsystem at 4, then for X11 the display and the window.
        var info = Marshal.AllocHGlobal(256);
        try
        {
            for (int i = 0; i < 256; i++)
                Marshal.WriteByte(info, i, 0);
            if (!Call<GetVersionFn>("SDL_GetVersion", f => f(info)))
                return null;
            int ok = 0;
            if (!Call<GetWindowWMInfoFn>("SDL_GetWindowWMInfo", f => ok = f(window, info)) || ok == 0)
                return null;
            if (Marshal.ReadInt32(info, 4) != SysWmX11)
                return null;
            return (Marshal.ReadIntPtr(info, 8), Marshal.ReadIntPtr(info, 8 + IntPtr.Size));
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    private static bool Call<T>(string name, Action<T> call) where T : Delegate
    {
        var library = Library.Value;
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, name, out var address))
            return false;
        call(Marshal.GetDelegateForFunctionPointer<T>(address));
        return true;
    }

    private static IntPtr Load()
    {
        foreach (var candidate in Candidates())
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        Log.Warning("SDL2 not found: quick clicks between frames may be lost, and the window keeps its default class and icon");
        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var beside = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).GetTypeInfo().Assembly.Location) ?? AppContext.BaseDirectory;
        foreach (var dir in new[] { beside, AppContext.BaseDirectory }.Distinct())
        {
            yield return Path.Combine(dir, "runtimes", $"{rid}-{arch}", "native", name);
            yield return Path.Combine(dir, "runtimes", rid, "native", name);
            yield return Path.Combine(dir, name);
        }
        yield return name;
    }
}
