using Lumifras.Desktop.Tools;

namespace Lumifras.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "save" && args[1] == "dump")
            return SaveDumpCommand.Run(args[2..]);
        if (args.Length >= 1 && args[0] == "levels")
            return LevelsCommand.Run(args[1..]);
        return 0;
    }
}
