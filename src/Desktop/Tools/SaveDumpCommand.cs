using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;

namespace Lumifras.Desktop.Tools;

/// <summary>
/// "save dump FILE": prints the root record of a save file as JSON, for players and support, and says whether
/// the game would use it. Exit codes: 0 the game loads it (values it would mend are named on standard error);
/// 1 it is not a message the game can read (damaged); 2 no file to read: a missing or empty path, or something the
/// game leaves as it is and never writes over (a folder, a FIFO or a device, which are refused without being read,
/// a link to nothing, a file that may not be read); 3 a well-formed message that the game would not use (a record
/// of another class, or values no game writes) and would keep aside as damaged.
/// </summary>
public static class SaveDumpCommand
{
    public const string Usage = "usage: Lumifras save dump FILE";

    public const int Loads = 0, Damaged = 1, NoFile = 2, NotUsed = 3;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine(Usage);
            return NoFile;
        }
        string path = args[0];
        if (string.IsNullOrWhiteSpace(path))
        {
            Console.Error.WriteLine("save dump: the file name is empty.");
            Console.Error.WriteLine(Usage);
            return NoFile;
        }
        byte[] bytes;
        try
        {
            switch (DurableFile.KindOf(path))
            {
                case FileKind.Missing when new FileInfo(path).LinkTarget is { } target:
                    Console.Error.WriteLine($"{path} is a link to {target}, which is not there; the game leaves it as it is and does not write it.");
                    return NoFile;
                case FileKind.Missing:
                    Console.Error.WriteLine($"{path}: no such file.");
                    return NoFile;
                case FileKind.Directory:
                    Console.Error.WriteLine($"{path} is a folder, not a save file; the game leaves it as it is and does not write it.");
                    return NoFile;
                case FileKind.Special:
                    Console.Error.WriteLine($"{path} is a FIFO or a device, not a save file; it is not read, and the game leaves it as it is and does not write it.");
                    return NoFile;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SaveController.MaxFileBytes)
            {
                Console.Error.WriteLine($"{path} is damaged: it is larger than {SaveController.MaxFileBytes} bytes, far more than any save of the game.");
                return Damaged;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{path} could not be read: {e.Message} The game leaves such a file as it is and does not write it.");
            return NoFile;
        }

        try
        {
            Console.Out.WriteLine(SaveDump.ToJson(bytes));
        }
        catch (SaveFormatException e)
        {
            Console.Error.WriteLine($"{path} is damaged: {e.Message}");
            return Damaged;
        }

        // Judged as the file of its name would be ("spd.sv" must hold the progress record), else as any save.
        var expected = SaveController.RecordOf(Path.GetFileName(path));
        var refusal = SaveController.Refusal(bytes, expected, path, out _);
        if (refusal is null)
            return Loads;
        Console.Error.WriteLine($"{path} is well-formed, but the game would not use it: {refusal}. It would keep the file aside as damaged and go on without it.");
        return NotUsed;
    }
}
