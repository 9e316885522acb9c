namespace Lumifras.Desktop.Tools;

public static class LevelsCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
