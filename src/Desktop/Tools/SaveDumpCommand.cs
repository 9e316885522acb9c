using Lumifras.Game.Persistence;

namespace Lumifras.Desktop.Tools;

/// <summary>
/// "save dump FILE": prints the root record of a save file as JSON, for players and support. A file that is
/// not a readable message gives a clear message on standard error and exit code 1; a readable message that
/// the game itself would refuse is printed and then reported the same way.
/// </summary>
public static class SaveDumpCommand
{
    public const string Usage = "usage: Lumifras save dump FILE";

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string path = args[0];
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Console.Error.WriteLine($"{path}: no such file.");
                return 2;
            }
            if (info.Length > SaveController.MaxFileBytes)
            {
                Console.Error.WriteLine($"{path} is damaged: it is larger than {SaveController.MaxFileBytes} bytes, far more than any save of the game.");
                return 1;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path} could not be read: {e.Message}");
            return 2;
        }

        try
        {
            Console.Out.WriteLine(SaveDump.ToJson(bytes));
        }
        catch (SaveFormatException e)
        {
            Console.Error.WriteLine($"{path} is damaged: {e.Message}");
            return 1;
        }

        try
        {
            if (SaveCodec.Read(bytes, out string rootName) is null)
                Console.Error.WriteLine($"Note: the root class {rootName} is not one the game stores; the game would load none from this file.");
        }
        catch (SaveFormatException e)
        {
            Console.Error.WriteLine($"{path} is well-formed but the game cannot use it: {e.Message}");
            return 1;
        }
        return 0;
    }
}
