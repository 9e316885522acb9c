/*
 * Draws the icon at the asked size, encodes it with PngFile and writes it to the named file. The
 * arguments are checked before anything is drawn; the exit code is 2 for a bad call, 1 when
 * writing fails and 0 on success.
 */
using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;

namespace Lumifras.Desktop.Tools;

/// <summary>"icon FILE.png [SIZE]": the window's icon, drawn in code, saved as a PNG (256 pixels unless SIZE says otherwise).</summary>
public static class IconCommand
{
    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && (!int.TryParse(args[1], out var n) || n is < 16 or > 1024)))
        {
            Console.Error.WriteLine("usage: icon FILE.png [SIZE from 16 to 1024]");
            return 2;
        }
        // The check above has already limited the number to 16 to 1024, so this parse succeeds.
        int size = args.Length == 2 ? int.Parse(args[1]) : 256;
        try
        {
            File.WriteAllBytes(args[0], PngFile.Encode(WindowIcon.Draw(size), size, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icon: {args[0]} ({size}x{size})");
        return 0;
    }
}
