/*
 * Runs the benchmark named by the first argument, passes it the remaining ones and makes its
 * return value the process's exit code.
 */
using Lumifras.Bench;

// Benchmarks print figures; they never pass or fail on a time.
var which = args.Length > 0 ? args[0] : "";
// With no arguments this yields an empty array rather than throwing.
var rest = args.Skip(1).ToArray();
// Matching is case-sensitive: "Memory" falls through to the usage text.
return which switch
{
    "frame" => FrameBench.Run(rest),
    "layout" => LayoutBench.Run(rest),
    "save" => SaveBench.Run(rest),
    "localization" => LocalizationBench.Run(rest),
    "timed" => TimedBench.Run(rest),
    "wordlist" => WordListBench.Run(rest),
    "render" => RenderBench.Run(rest),
    "idle" => IdleBench.Run(rest),
    "startup" => StartupBench.Run(rest),
    "analytics" => AnalyticsBench.Run(rest),
    "memory" => MemoryBench.Run(rest),
    "saves" => WriterBench.Run(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- frame|layout|save|localization|timed|wordlist|render|idle|startup|analytics|memory|saves");
    // Distinct from the 1 that MemoryBench and SaveBench return when a run fails.
    return 2;
}
