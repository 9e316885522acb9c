/*
 * Checks a writer that takes requests on the calling thread and carries them out on its own,
 * keeping just the latest bytes for each path that still waits. The tests pass in their own write
 * function to hold the thread at a known point or to record what it writes, ask for more writes
 * meanwhile, and then call Flush or Finish before they look at the results. Failures reach the
 * callback given with the request. The static log is swapped for one in memory and put back.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Engine.Platform;

/// <summary>The writer thread: merged writes, the order of a file's bytes, loads of bytes on their way, failures and the bounded wait at the end.</summary>
public sealed class DurableWriterTests : IDisposable
{
    /// <summary>
    /// An upper limit for waits that should succeed; they return as soon as the event comes, so it
    /// costs time only when a test fails.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-writer-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly ILogSink previousSink = Log.Sink;

    public DurableWriterTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A write that records what it writes, and holds the first write of a file named "held" until let go.</summary>
    private sealed class HeldWrites
    {
        public readonly List<(string Path, byte Version)> Done = new();
        public readonly ManualResetEventSlim Started = new();
        /// <summary>
        /// The test must set this, or the writer thread stays blocked in the held write.
        /// </summary>
        public readonly ManualResetEventSlim Release = new();

        public void Write(string path, byte[] bytes)
        {
            // Started serves as the signal to the test and as the mark that the first write has
            // come, so later writes of the same file pass through.
            if (path.EndsWith("held", StringComparison.Ordinal) && !Started.IsSet)
            {
                Started.Set();
                Release.Wait();
            }
            lock (Done)
                Done.Add((Path.GetFileName(path), bytes[0]));
        }
    }

    [Fact]
    public void Writes_AskedForWhileOneIsInFlight_AreMergedIntoOneWithTheLatestBytes()
    {
        var held = new HeldWrites();
        var writer = new DurableWriter(held.Write);
        writer.Write("held", new byte[] { 1 });
        // Version 1 must be in flight before the next request; otherwise version 2 could replace
        // it in the queue and the counts below would change.
        Assert.True(held.Started.Wait(Long));
        writer.Write("held", new byte[] { 2 });
        writer.Write("other", new byte[] { 10 });
        writer.Write("held", new byte[] { 3 });
        writer.Write("other", new byte[] { 11 });
        writer.Write("held", new byte[] { 4 });

        // A load meanwhile gets the latest bytes, never those on the disk or in flight.
        Assert.True(writer.TryPending("held", out var pending));
        Assert.Equal(new byte[] { 4 }, pending);
        Assert.True(writer.TryPending("other", out pending));
        Assert.Equal(new byte[] { 11 }, pending);
        Assert.False(writer.TryPending("never", out _));

        held.Release.Set();
        Assert.True(writer.Flush(Long));
        // The list is sorted because the order between different files is not part of the check.
        // Versions 2 and 3 of "held" and 10 of "other" were replaced while they waited, so six
        // requests make three writes.
        Assert.Equal(new[] { ("held", (byte)1), ("held", (byte)4), ("other", (byte)11) }, held.Done.OrderBy(d => d.Path).ThenBy(d => d.Version));
        Assert.Equal(6, writer.Requests);
        Assert.Equal(3, writer.Writes);
        Assert.False(writer.TryPending("held", out _));
    }

    [Fact]
    public void ManyWritesOfRealFiles_EndWithTheLatestBytesOfEach_AndNeverWriteOlderAfterNewer()
    {
        var order = new List<(string Path, int Version)>();
        var writer = new DurableWriter((path, bytes) =>
        {
            // The list is filled on the writer thread. The checks read it without the lock, after
            // Flush has reported that the writes are done.
            lock (order)
                order.Add((path, BitConverter.ToInt32(bytes)));
            DurableFile.Write(path, bytes);
        });
        var files = Enumerable.Range(0, 3).Select(i => Path.Combine(folder, $"f{i}.json")).ToArray();
        // A fixed seed repeats the same sequence of files and pauses; how the threads interleave
        // still varies from run to run.
        var random = new Random(20261226);
        var latest = new int[files.Length];
        for (int version = 1; version <= 600; version++)
        {
            int f = random.Next(files.Length);
            latest[f] = version;
            writer.Write(files[f], BitConverter.GetBytes(version));
            // A short pause about once in fifty requests lets the writer thread catch up, so the
            // run mixes separate writes with merged ones.
            if (random.Next(50) == 0)
                Thread.Sleep(1);
        }

        Assert.True(writer.Flush(Long));
        for (int f = 0; f < files.Length; f++)
        {
            Assert.Equal(latest[f], BitConverter.ToInt32(File.ReadAllBytes(files[f])));
            var versions = order.Where(o => o.Path == files[f]).Select(o => o.Version).ToList();
            Assert.Equal(versions.Order(), versions);
            // Sorted versions could still contain one twice, so this also rules out writing the
            // same request again.
            Assert.Equal(versions.Distinct().Count(), versions.Count);
        }
        Assert.True(writer.Writes < writer.Requests, $"{writer.Writes} writes for {writer.Requests} requests: nothing was merged");
        Assert.Equal(files.Select(Path.GetFileName).Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFailedWrite_IsToldInTheContextOfItsRequest_AndTheOthersAreWritten()
    {
        var writer = new DurableWriter();
        var context = new AsyncLocal<string>();
        string? heard = null;
        Exception? error = null;
        var told = new ManualResetEventSlim();
        context.Value = "the run that saved";
        writer.Write(Path.Combine(folder, "missing-folder", "spd.sv"), new byte[] { 1 }, e =>
        {
            (heard, error) = (context.Value, e);
            told.Set();
        });
        // The value changes right after the request, so the callback sees the first one only if
        // the context was captured when Write was called.
        context.Value = "another";
        writer.Write(Path.Combine(folder, "spd0.sv"), new byte[] { 2 }, _ => Assert.Fail("this write did not fail"));

        Assert.True(writer.Flush(Long));
        // The callback has its own event, so the test does not depend on whether Flush returns
        // before or after it.
        Assert.True(told.Wait(Long));
        Assert.Equal("the run that saved", heard);
        Assert.IsAssignableFrom<IOException>(error);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(folder, "spd0.sv")));
        Assert.Equal(new[] { "spd0.sv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TheEnd_WaitsABoundedTime_ThenLogsTheFilesItGaveUp()
    {
        var held = new HeldWrites();
        var writer = new DurableWriter(held.Write);
        // The path need not exist, because HeldWrites records the write and touches no disk.
        writer.Write("/data/held", new byte[] { 1 });
        Assert.True(held.Started.Wait(Long));
        writer.Write("/data/next", new byte[] { 2 });

        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        Assert.False(writer.Finish(TimeSpan.FromMilliseconds(50)));
        // Flush and Finish both ran out of time, yet there is one error line for the two calls.
        // Its count of 2 covers the write in flight and the one still waiting.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("2 of them", line.Message);
        Assert.Contains("/data/held, /data/next", line.Message);

        held.Release.Set();
        // Giving up did not drop the writes: once released, a second Finish sees both done and
        // logs no further error.
        Assert.True(writer.Finish(Long));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(2, held.Done.Count);
    }

    [Fact]
    public void AWriteInline_IsDoneOrToldAsFailedBeforeItReturns()
    {
        // The write runs on the calling thread, so the result can be checked at once without
        // Flush. The exception goes to the callback and not out of Write, and the failed attempt
        // still counts as a write.
        var inline = new DurableWriter((_, _) => throw new IOException("disk full")) { WritesInline = true };
        Exception? failed = null;
        inline.Write("spd.sv", new byte[] { 1 }, e => failed = e);
        Assert.Equal("disk full", failed?.Message);
        Assert.Equal(1, inline.Writes);
    }
}
