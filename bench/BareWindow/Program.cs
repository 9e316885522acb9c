using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window of the given size: clears the screen (with --sprite also draws one sprite, which makes a
// software OpenGL compile its shaders), reports its first presented frame and peak memory the way the game's
// --startup-report does, and exits.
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
