using System.Runtime.InteropServices;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The C library's heap, shared with the software OpenGL and the sound library. Once large blocks (a glyph page,
/// a texture's storage) have been freed, glibc serves the next ones from its arenas instead of the system and keeps
/// what they leave free; <see cref="GiveBack"/> returns such free memory to the system, so the game's memory stays
/// put from level to level.
/// </summary>
public static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the free memory of every arena to the system; nothing where the C library cannot (not glibc).</summary>
    public static void GiveBack()
    {
        if (unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
