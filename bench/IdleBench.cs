namespace Lumifras.Bench;

public static class IdleBench
{
    public static void Run((int Width, int Height) size)
    {
    }
}
