using System.Diagnostics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Screens;
using Lumifras.Game.Timed;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// The timed mode's costs, headless, with the shipped word list "all": building the timed screen (the word source
/// reads and tests the whole list three times), a frame with the clock running, and a frame that takes an answer
/// (the candidate's cells go, new ones come, the hint plays). Goals: set-up under 50 ms, a running frame under
/// 0.1 ms, allocating nothing but the clock's new text once a second (under 2 bytes a frame on average).
/// </summary>
public static class TimedBench
{
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        Log.Enabled = false;
        var all = FindList();
        if (all is null)
        {
            Console.Error.WriteLine("timed: content/all not found above the working folder");
            return 1;
        }
        var resources = new MemoryResources();
        resources.Texts[FileReared.ResourceName] = File.ReadAllText(all);
        var scene = new Scene(TestServices.Create(resources: resources, dataFolder: new DataFolder(Path.GetTempPath())));
        var input = new InputFrame();

        // Set-up: the screen built and removed again.
        const int builds = 40;
        var setups = new double[builds];
        SpeedGameLogic? round = null;
        for (int i = 0; i < builds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var screen = scene.Instantiate(TimedScreen.Build);
            setups[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            round = screen.GetComponent<SpeedGameLogic>()!;
            if (i < builds - 1)
            {
                scene.Destroy(screen);
                scene.Frame(FrameSeconds, input);
            }
        }
        Array.Sort(setups);
        Console.WriteLine($"timed: {round!.correct.Count} right and {round.wrong.Count} wrong words for the main word {round.mainWord}, of {File.ReadAllLines(all).Length} in the list");
        Console.WriteLine($"set-up: median {setups[builds / 2]:F2} ms, max {setups[^1]:F2} ms over {builds} builds of the screen");

        // The clock running, nothing else happening.
        round.tutorial!.SetActive(false);
        round.RunTimer();
        for (int i = 0; i < 1_000; i++)
            Frame(scene, input, round);
        const int frames = 20_000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
            times[i] = Frame(scene, input, round);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"running: median {times[frames / 2]:F4} ms a frame, p95 {times[(int)(frames * 0.95)]:F4} ms; " +
                          $"{allocated / (double)frames:0.##} bytes a frame");

        // Answers: a wrong one every tenth frame (so the bar never fills), the frame that takes it measured.
        const int answers = 2_000;
        var answerTimes = new double[answers];
        for (int i = 0; i < answers; i++)
        {
            for (int k = 0; k < 9; k++)
                Frame(scene, input, round);
            long start = Stopwatch.GetTimestamp();
            round.TrueFalseClicked(!round.isCorrect);
            scene.Frame(FrameSeconds, input);
            answerTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(answerTimes);
        Console.WriteLine($"answer: median {answerTimes[answers / 2]:F4} ms a frame with an answer, p95 {answerTimes[(int)(answers * 0.95)]:F4} ms; round ended: {round.Ended}");
        bool met = setups[builds / 2] < 50 && times[frames / 2] < 0.1 && allocated / (double)frames < 2;
        Console.WriteLine(met ? "goal met: set-up under 50 ms, a running frame under 0.1 ms and under 2 bytes" : "goal missed");
        return 0;
    }

    // One frame with the clock kept far from zero, so the round never ends while it is measured.
    private static double Frame(Scene scene, InputFrame input, SpeedGameLogic round)
    {
        if (round.timeInSec < 10)
            round.timeInSec = 30;
        long start = Stopwatch.GetTimestamp();
        scene.Frame(FrameSeconds, input);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string? FindList()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", FileReared.ResourceName);
            if (File.Exists(file))
                return file;
        }
        return null;
    }
}
