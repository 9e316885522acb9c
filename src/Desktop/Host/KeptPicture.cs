using System.Runtime.InteropServices;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Whether the window's back buffer still holds the last frame when the next one begins. Mesa's software renderers
/// (llvmpipe, softpipe) under GLX on X draw into a buffer of their own and show a frame by copying it into the window,
/// so it is kept; a graphics card swaps buffers, whose contents are then undefined, and is drawn whole each frame.
/// </summary>
public static class KeptPicture
{
    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentContext();

    /// <summary>Asks the current context; call on the thread that draws, once the window is made.</summary>
    public static bool Holds() => Holds(Sdl.VideoDriver(), GlxCurrent(), Sdl.GlRenderer());

    /// <param name="videoDriver">SDL's video driver.</param>
    /// <param name="glx">Whether the context is a GLX one.</param>
    /// <param name="renderer">The context's renderer string.</param>
    public static bool Holds(string? videoDriver, bool glx, string? renderer) =>
        videoDriver == "x11" && glx && renderer is not null
        && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));

    private static bool GlxCurrent()
    {
        try
        {
            return glXGetCurrentContext() != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
