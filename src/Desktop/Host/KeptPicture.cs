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

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    /// <summary>
    /// The X window's size as the X server has it now, which is the size the software renderer gives its buffer at
    /// the next frame: a resize reaches it before SDL tells the game, and a buffer made anew holds no picture. Null
    /// when X cannot be asked.
    /// </summary>
    public static (int Width, int Height)? DrawableSize((IntPtr Display, IntPtr Window) x11)
    {
        try
        {
            return XGetGeometry(x11.Display, x11.Window, out _, out _, out _, out uint width, out uint height, out _, out _) != 0
                ? ((int)width, (int)height)
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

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
