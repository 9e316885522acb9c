using System.Diagnostics;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;

namespace Lumifras.Bench;

/// <summary>
/// What a round pays for its row of the largest word list (D8): the first round of a run reads and splits the file,
/// every later round takes the row from the lines kept in memory. Prints the median time and the bytes allocated.
/// </summary>
public static class WordListBench
{
    private const int Rounds = 200;

    public static int Run(string[] args)
    {
        Log.Enabled = false;
        var content = ContentResources.BesideExecutable();
        var file = new FileInfo(Path.Combine(content.Root, "D8"));
        Console.WriteLine($"word list D8: {file.Length / 1024} KB");

        // A fresh set of resources each time: the cost of a round that reads the file.
        var (firstMs, firstBytes) = Measure(() => new ContentResources(content.Root));
        // The same resources each time: a later round of the same run.
        var shared = new ContentResources(content.Root);
        new WordsGenerator(shared).LoadExamples("D8");
        var (laterMs, laterBytes) = Measure(() => shared);

        Console.WriteLine($"a round reading the file: median {firstMs:F3} ms, {firstBytes / 1024.0:F0} KB allocated");
        Console.WriteLine($"a round from memory:      median {laterMs:F3} ms, {laterBytes} bytes allocated");
        return 0;
    }

    private static (double Ms, long Bytes) Measure(Func<IResources> resources)
    {
        var times = new double[Rounds];
        long bytes = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var r = resources();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var reader = new WordsGenerator(r);
            reader.LoadExamples("D8");
            reader.GetParamsOfRow(i % 100, 12);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        return (times[Rounds / 2], bytes);
    }
}
