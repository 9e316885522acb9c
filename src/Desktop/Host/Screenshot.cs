using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Lumifras.Desktop.Host;

/// <summary>Saves what the window shows as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Returns an error text, or null when the file was written; the file's folder must already be there.</summary>
    public static string? Save(GraphicsDevice device, string file)
    {
        try
        {
            int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
            var data = new XColor[w * h];
            device.GetBackBufferData(data);
            for (int i = 0; i < data.Length; i++)
                data[i].A = 255;
            using var texture = new Texture2D(device, w, h);
            texture.SetData(data);
            // The script checked the folder when it asked (OutputFile); one gone since fails here.
            using var stream = File.Create(file);
            texture.SaveAsPng(stream, w, h);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
