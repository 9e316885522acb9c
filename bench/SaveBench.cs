#pragma warning disable SYSLIB0011 // the runtime's binary serializer, measured here as the yardstick only
using System.Diagnostics;
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Bench;

/// <summary>
/// Writing and reading the progress record of a player who has finished all 2038 levels, beside the runtime's
/// binary serializer (writing the same record) and its NRBF decoder (reading our file), measured in the same
/// run. Prints the median time of each once warmed up, the bytes allocated per operation, the ratios, and
/// the time of the very first call (code not yet compiled), which is what the first save of a run costs.
/// Goals: our write at most half the serializer's time, our read no slower than the decoder.
/// </summary>
public static class SaveBench
{
    private const int Levels = 2038;
    private const int Rounds = 15;
    private const int PerRound = 20;

    public static int Run(string[] args)
    {
        var record = Progress();
        var formatter = new BinaryFormatter();
        byte[] ours = Array.Empty<byte>();

        var ourWrite = Measure(() => ours = SaveCodec.Write(record));
        var serializerWrite = Measure(() =>
        {
            var stream = new MemoryStream(ours.Length * 2);
            formatter.Serialize(stream, record);
        });
        var ourRead = Measure(() => SaveCodec.Read<PrefSaveParams>(ours));
        var decoderRead = Measure(() => NrbfDecoder.Decode(new MemoryStream(ours)));

        var theirs = new MemoryStream();
        formatter.Serialize(theirs, record);
        if (SaveCodec.Read<PrefSaveParams>(ours)?.endedLevels.Count != Levels)
        {
            Console.Error.WriteLine("the record did not read back");
            return 1;
        }
        Console.WriteLine($"save: progress record with {Levels} finished levels; our file {ours.Length:N0} bytes, the runtime serializer's {theirs.Length:N0} bytes");
        Console.WriteLine($"{Rounds} rounds of {PerRound} operations after a second of warm-up; median per operation");

        Console.WriteLine();
        Line("write, ours", ourWrite);
        Line("write, runtime serializer", serializerWrite);
        Line("read, ours", ourRead);
        Line("read, NRBF decoder", decoderRead);
        Console.WriteLine();

        double writeRatio = ourWrite.Ms / serializerWrite.Ms;
        double readRatio = ourRead.Ms / decoderRead.Ms;
        Console.WriteLine($"write: ours / serializer = {writeRatio:F3}  (goal at most 0.5: {(writeRatio <= 0.5 ? "met" : "missed")})");
        Console.WriteLine($"read:  ours / decoder    = {readRatio:F3}  (goal at most 1: {(readRatio <= 1 ? "met" : "missed")})");
        return 0;
    }

    private static PrefSaveParams Progress()
    {
        var p = new PrefSaveParams
        {
            bonus = new GeneralGameBonus(),
            wallet = new WalletController(12345),
            endenLevelNumber = Levels,
            dailyLvl = new Level(500, ListType.D8, 18),
        };
        for (int i = 0; i < Levels; i++)
        {
            var family = i < 7 ? ListType.D4 : i < 184 ? ListType.D5 : i < 517 ? ListType.D6 : i < 1168 ? ListType.D7 : ListType.D8;
            p.endedLevels.Add(new EndLevelParam(lvlIndex: i % 651, maxWords: 20 + i % 30, listType: family, wordsSet: 15 + i % 20, lvlCount: i));
        }
        return p;
    }

    private static (double Ms, long Bytes, double FirstMs) Measure(Action operation)
    {
        var first = Stopwatch.StartNew();
        operation();
        first.Stop();
        // Warm up for a while, so that every method has reached its optimised code before the rounds.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1000)
            operation();
        var times = new double[Rounds];
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < PerRound; i++)
                operation();
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[round] = watch.Elapsed.TotalMilliseconds / PerRound;
        }
        Array.Sort(times);
        return (times[Rounds / 2], allocated / (Rounds * PerRound), first.Elapsed.TotalMilliseconds);
    }

    private static void Line(string what, (double Ms, long Bytes, double FirstMs) m) =>
        Console.WriteLine($"{what,-28}{m.Ms,9:F3} ms {m.Bytes,12:N0} bytes allocated   (first call {m.FirstMs:F1} ms)");
}
