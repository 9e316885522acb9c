using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window of the given size: clears the screen (with --sprite also draws one sprite, which makes a
// software OpenGL compile its shaders), reports its first frame on screen (the first drawn once the X window has its
// size) and peak memory the way the game's --startup-report does, and exits.
int width = 1600, height = 900;
int i = Array.IndexOf(args, "--size");
if (i >= 0 && i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h])
    (width, height) = (int.Parse(w), int.Parse(h));
using var game = new Lumifras.BareWindow.Window(width, height, args.Contains("--sprite"));
game.Run();
return 0;

namespace Lumifras.BareWindow
{
    internal sealed class Window : Game
    {
        private readonly bool sprite;
        private SpriteBatch? batch;
        private Texture2D? pixel;

        public Window(int width, int height, bool sprite)
        {
            this.sprite = sprite;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            if (sprite)
            {
                batch ??= new SpriteBatch(GraphicsDevice);
                if (pixel is null)
                {
                    pixel = new Texture2D(GraphicsDevice, 1, 1);
                    pixel.SetData(new[] { Color.White });
                }
                batch.Begin();
                batch.Draw(pixel, new Rectangle(10, 10, 100, 100), Color.Orange);
                batch.End();
            }
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            // As the game does: a frame drawn before the X window has its size is not yet the first frame on screen.
            if (!DrawableHasSize())
                return;
            Console.WriteLine($"first-frame {Stopwatch.GetTimestamp()}");
            Console.WriteLine($"peak-kb {PeakKilobytes()}");
            Exit();
        }

        [DllImport("libSDL2-2.0.so.0")]
        private static extern void SDL_GetVersion(IntPtr version);

        [DllImport("libSDL2-2.0.so.0")]
        private static extern int SDL_GetWindowWMInfo(IntPtr window, IntPtr info);

        [DllImport("libX11.so.6")]
        private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
            out uint width, out uint height, out uint border, out uint depth);

        /// <summary>Whether the X window behind the game's has the back buffer's size; true where X cannot be asked.</summary>
        private bool DrawableHasSize()
        {
            var info = Marshal.AllocHGlobal(256);
            try
            {
                for (int i = 0; i < 256; i++)
                    Marshal.WriteByte(info, i, 0);
                SDL_GetVersion(info);
                // SDL_SysWMinfo: the version, the subsystem at 4 (2 for X11), then the display and the window.
                if (SDL_GetWindowWMInfo(Window.Handle, info) == 0 || Marshal.ReadInt32(info, 4) != 2)
                    return true;
                if (XGetGeometry(Marshal.ReadIntPtr(info, 8), Marshal.ReadIntPtr(info, 8 + IntPtr.Size), out _, out _, out _,
                        out uint width, out uint height, out _, out _) == 0)
                    return true;
                var pp = GraphicsDevice.PresentationParameters;
                return width == pp.BackBufferWidth && height == pp.BackBufferHeight;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(info);
            }
        }

        private static long PeakKilobytes()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:"))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
        }
    }
}
