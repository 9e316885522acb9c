namespace Lumifras.Bench;

public static class LayoutBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("not built yet");
        return 1;
    }
}
