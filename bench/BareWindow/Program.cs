using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window of the given size: clears the screen, reports its first presented frame and peak memory
// the way the game's --startup-report does, and exits.
int width = 1600, height = 900;
if (args.Length == 2 && args[0] == "--size" && args[1].Split('x') is [var w, var h])
    (width, height) = (int.Parse(w), int.Parse(h));
using var game = new Lumifras.BareWindow.Window(width, height);
game.Run();
return 0;

namespace Lumifras.BareWindow
{
    internal sealed class Window : Game
    {
        public Window(int width, int height)
        {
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
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            Console.WriteLine($"first-frame {Stopwatch.GetTimestamp()}");
            Console.WriteLine($"peak-kb {PeakKilobytes()}");
            Exit();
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
