using System.Runtime.InteropServices;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The ALSA library prints its own lines to standard error while the sound device is looked for ("ALSA lib pcm.c:…
/// Unknown PCM default" on a machine without sound), under the game's own warning that says the same in a line.
/// Keeping them quiet means giving ALSA a handler that drops them, before the sound library loads it.
/// </summary>
internal static class AlsaMessages
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandlerFn(IntPtr handler);

    // NOTE: ALSA keeps the pointer for the life of the process, so the delegate behind it must never be collected.
    private static readonly ErrorHandler Drop = (_, _, _, _, _) => { };
    private static bool silenced;

    /// <summary>Drops ALSA's own messages from now on; nothing happens where there is no ALSA.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var address))
            return;
        Marshal.GetDelegateForFunctionPointer<SetErrorHandlerFn>(address)(Marshal.GetFunctionPointerForDelegate(Drop));
        silenced = true;
    }
}
