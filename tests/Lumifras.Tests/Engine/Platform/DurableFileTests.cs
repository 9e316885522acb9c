/*
 * Checks file writes that go to a temporary name and are then renamed over the target, together
 * with the helpers around them: telling kinds of files apart, knowing and removing temporary
 * names, opening for append and identifying a file. Many tests plant a link in the data folder
 * that points to a second folder, act on the link's name, and then compare the content outside
 * with what it was before. Plant makes such an obstacle and returns the path whose content is to
 * be compared, and Content reads it. Tests that need links, FIFOs or devices return early on
 * systems without them.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Engine.Platform;

/// <summary>The writes that survive a crash, and what the game takes a path to be, on real files.</summary>
public sealed class DurableFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-durable-").FullName;

    // Files outside the data folder that planted links point at; none of them may ever change.
    private readonly string outside = Directory.CreateTempSubdirectory("lumifras-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    [Fact]
    public void Write_ReplacesTheFileWholeAndFlushesItsFolder()
    {
        string path = Path.Combine(folder, "spd.sv");
        DurableFile.Write(path, new byte[] { 1, 2, 3 });
        // The second content is shorter, so a write over the old bytes in place would leave 2 and
        // 3 behind.
        DurableFile.Write(path, new byte[] { 4 });

        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        // The temporary files lie in the same folder, so a single name here shows that both were
        // renamed away.
        Assert.Equal(new[] { "spd.sv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        // The folder can be opened and flushed on every Unix; a wrong call into the C library would show here.
        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushFolder(folder));
        // A folder that can't be opened gives false and no exception.
        Assert.False(DurableFile.FlushFolder(Path.Combine(folder, "no-such-folder")));
    }

    [Fact]
    public void Write_ThatFailsLeavesTheOldFileAndNoTemporaryOne()
    {
        string path = Path.Combine(folder, "spd0.sv");
        DurableFile.Write(path, new byte[] { 9 });
        // A folder in the way of the final rename.
        string blocked = Path.Combine(folder, "spd1.sv");
        // The new bytes can still be written to the temporary file; only the rename onto a folder
        // fails. That is the point where a temporary file could be left behind.
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => DurableFile.Write(blocked, new byte[] { 1 }));

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// KindOf follows links: a link counts as what it leads to, and a dangling one as missing. The
    /// rows are static and the folder differs for each test, so "{folder}" is replaced when the
    /// test runs.
    /// </summary>
    public static TheoryData<string, FileKind> Paths() => new()
    {
        { "{folder}/plain", FileKind.Regular },
        { "{folder}/link-to-plain", FileKind.Regular },
        { "{folder}/missing", FileKind.Missing },
        { "{folder}/dangling-link", FileKind.Missing },
        { "{folder}", FileKind.Directory },
        { "{folder}/fifo", FileKind.Special },
        { "/dev/null", FileKind.Special },
        { "/dev/zero", FileKind.Special },
        { "{folder}/link-to-zero", FileKind.Special },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void KindOf_TellsPlainFilesFromFifosAndDevices(string path, FileKind kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        File.WriteAllText(Path.Combine(folder, "plain"), "x");
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-plain"), Path.Combine(folder, "plain"));
        File.CreateSymbolicLink(Path.Combine(folder, "dangling-link"), Path.Combine(folder, "gone"));
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-zero"), "/dev/zero");
        // The FIFO is made by a separate program, so the test waits for it to exit before it asks
        // for the kind.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "fifo"))!.WaitForExit();

        Assert.Equal(kind, DurableFile.KindOf(path.Replace("{folder}", folder)));
    }

    /// <summary>What may stand at a name before the game writes there: made in the data folder, pointing outside it.</summary>
    public static TheoryData<string> Planted() => new() { "link to a file", "dangling link", "plain file", "link to a folder" };

    /// <summary>
    /// Puts an obstacle at the given path and returns the path to watch: the target outside the
    /// folder for a link, the obstacle itself for a plain file.
    /// </summary>
    private string Plant(string at, string what)
    {
        string target = Path.Combine(outside, Path.GetFileName(at) + ".target");
        switch (what)
        {
            case "link to a file":
                File.WriteAllText(target, "outside");
                File.CreateSymbolicLink(at, target);
                break;
            case "dangling link":
                // The target is left uncreated, so its content is null; a write through the link
                // would create it and show up in the comparison.
                File.CreateSymbolicLink(at, target);
                break;
            case "plain file":
                File.WriteAllText(at, "outside");
                // Nothing lies outside in this case, so the caller watches the planted file.
                target = at;
                break;
            case "link to a folder":
                Directory.CreateDirectory(target);
                Directory.CreateSymbolicLink(at, target);
                break;
        }
        return target;
    }

    /// <summary>The bytes at <paramref name="path"/>, following links; null for nothing, "folder" for a folder.</summary>
    private static string? Content(string path) =>
        Directory.Exists(path) ? "folder:" + string.Join(",", Directory.GetFileSystemEntries(path)) : File.Exists(path) ? File.ReadAllText(path) : null;

    [Theory]
    [MemberData(nameof(Planted))]
    public void Write_NeverOpensWhatStandsAtATakenTemporaryName(string what)
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = Path.Combine(folder, "spd.sv");
        string taken = path + ".tmp";
        string target = Plant(taken, what);
        string? before = Content(target);
        // The first two names are taken and the third is free, so Write must ask for a new name
        // twice. A fourth request would throw on the empty queue, and fewer than three would leave
        // names in it.
        var names = new Queue<string>(new[] { taken, taken, path + ".second.tmp" });

        DurableFile.Write(path, new byte[] { 7, 7 }, _ => names.Dequeue());

        Assert.Equal(before, Content(target));
        // The obstacle must stay as it was, a link still being a link, because it doesn't belong
        // to this write.
        Assert.Equal(what != "plain file", DurableFile.IsLink(taken));
        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".second.tmp"));
        Assert.Empty(names);
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void Write_ReplacesALinkAtTheTargetsNameItself_NeverWhatItPointsTo(string what)
    {
        if (OperatingSystem.IsWindows() || what == "link to a folder")
            return;
        string path = Path.Combine(folder, "preferences.json");
        string target = Plant(path, what);
        // For a plain file the target is the path being written, whose content is meant to change,
        // so there is nothing to compare later.
        string? before = what == "plain file" ? null : Content(target);

        DurableFile.Write(path, "{}"u8);

        if (what != "plain file")
            Assert.Equal(before, Content(target));
        Assert.False(DurableFile.IsLink(path));
        Assert.Equal("{}", File.ReadAllText(path));
        // Entries of all kinds are listed, not just files, so a leftover link would be noticed
        // too.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Write_ByManyWritersOfOneFileAtOnce_NeverFailsAndLeavesOneWholeVersion()
    {
        string path = Path.Combine(folder, "spd3.sv");
        const int Writers = 8, Writes = 40;
        // A version is one byte value repeated, and its length tells the writer: 4096 for writer 0
        // up to 4103 for writer 7. The byte alone would not do, since 7 * 40 + 39 = 319 wraps
        // round to 63, which writer 1 also uses.
        var payload = (int writer, int n) => Enumerable.Repeat((byte)(writer * Writes + n), 4096 + writer).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, Writers).Select(w => new Thread(() =>
        {
            // The threads wait at this gate until all have been started, so that their writes
            // overlap as much as possible.
            start.Wait();
            for (int n = 0; n < Writes; n++)
            {
                try
                {
                    DurableFile.Write(path, payload(w, n));
                }
                catch (Exception e)
                {
                    // An exception that left the thread would end the whole test process, so it is
                    // collected and checked after the joins.
                    failures.Add(e);
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        var bytes = File.ReadAllBytes(path);
        // A length of 4099 means writer 3. A length outside the range, or bytes that differ, would
        // mean that two versions were mixed.
        int writer = bytes.Length - 4096;
        Assert.InRange(writer, 0, Writers - 1);
        Assert.All(bytes, b => Assert.Equal(bytes[0], b));
        Assert.Equal(new[] { "spd3.sv" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void TempPath_IsNewEachTimeAndKnownAsATemporaryName()
    {
        string path = Path.Combine(folder, "spd.sv");
        var names = Enumerable.Range(0, 100).Select(_ => DurableFile.TempPath(path)).ToList();

        Assert.Equal(100, names.Distinct().Count());
        Assert.All(names, n => Assert.True(DurableFile.IsTempName(Path.GetFileName(n)), n));
        // The temporary file must lie in the target's folder, because a rename replaces a file in
        // one step only within one file system.
        Assert.All(names, n => Assert.Equal(folder, Path.GetDirectoryName(n)));
    }

    /// <summary>
    /// A temporary name is a file name, a dot, sixteen lower-case hex digits and ".tmp". The false
    /// rows break one part each: no digits, no name in front, upper case, a "g", or no dot before
    /// the digits.
    /// </summary>
    public static TheoryData<string, bool> Names() => new()
    {
        { "spd.sv.0123456789abcdef.tmp", true },
        { "preferences.json.fedcba9876543210.tmp", true },
        { "spd.sv.tmp", false },
        { ".0123456789abcdef.tmp", false },
        { "spd.sv.0123456789ABCDEF.tmp", false },
        { "spd.sv.0123456789abcdeg.tmp", false },
        { "spd.sv0123456789abcdef.tmp", false },
        { "notes.tmp", false },
        { "spd.sv", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void IsTempName_KnowsTheTemporaryFilesOfWritesAlone(string name, bool temp) =>
        Assert.Equal(temp, DurableFile.IsTempName(name));

    [Fact]
    public void RemoveLeftovers_TakesAwayTheTemporaryFilesOfKilledWritesAlone()
    {
        if (OperatingSystem.IsWindows())
            return;
        foreach (var name in new[] { "spd.sv", "spd.sv.tmp", "notes.tmp", "spd.sv.0123456789abcdef.tmp", "spd0.sv.aaaaaaaaaaaaaaaa.tmp" })
            File.WriteAllText(Path.Combine(folder, name), name);
        // A link with a temporary name is itself a leftover: the link is removed, and the file it
        // points to must keep its text.
        string target = Plant(Path.Combine(folder, "device-id.bbbbbbbbbbbbbbbb.tmp"), "link to a file");
        Directory.CreateDirectory(Path.Combine(folder, "kept.cccccccccccccccc.tmp"));

        // The three are the names with sixteen digits for spd.sv, spd0.sv and device-id. The
        // folder stays although its name fits, and "spd.sv.tmp" and "notes.tmp" stay because
        // theirs do not.
        Assert.Equal(3, DurableFile.RemoveLeftovers(folder));

        Assert.Equal(new[] { "kept.cccccccccccccccc.tmp", "notes.tmp", "spd.sv", "spd.sv.tmp" },
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("outside", File.ReadAllText(target));
        Assert.Equal(0, DurableFile.RemoveLeftovers(Path.Combine(folder, "no-such-folder")));
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void OpenAppend_RefusesALinkOrAnythingButAPlainFile(string what)
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = Path.Combine(folder, "lumifras.log");
        string target = Plant(path, what);
        string? before = Content(target);

        if (what == "plain file")
        {
            // The stream is closed before the file is read, so its buffered bytes have reached the
            // file.
            using (var stream = DurableFile.OpenAppend(path))
                stream.Write(" more"u8);
            Assert.Equal("outside more", File.ReadAllText(path));
            return;
        }
        // The exception must be exactly IOException, not a derived type. Dispose matters only if
        // the open succeeds by mistake, so that no handle stays open.
        Assert.Throws<IOException>(() => DurableFile.OpenAppend(path).Dispose());
        // For a dangling link this also shows that the open did not create the target.
        Assert.Equal(before, Content(target));
        Assert.True(DurableFile.IsLink(path));
    }

    [Fact]
    public void OpenAppend_MakesAMissingFileAndRefusesAFifoWithoutWaitingForAReader()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = Path.Combine(folder, "analytics.jsonl");
        using (var stream = DurableFile.OpenAppend(path))
            stream.Write("{}\n"u8);
        // The second open must add to the file: truncating it, or starting at its beginning, would
        // leave one line instead of two.
        using (var stream = DurableFile.OpenAppend(path))
            stream.Write("{}\n"u8);
        Assert.Equal("{}\n{}\n", File.ReadAllText(path));

        string fifo = Path.Combine(folder, "fifo");
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        // Opening a FIFO for writing normally blocks until someone reads from it, so the refusal
        // has to come before such an open.
        Assert.Throws<IOException>(() => DurableFile.OpenAppend(fifo).Dispose());
        Assert.Throws<IOException>(() => DurableFile.OpenAppend(folder).Dispose());
    }

    [Fact]
    public void IdentityOf_NamesTheFileAsTheSystemDoes_TheLinkItselfForALink()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string file = Path.Combine(folder, "plain");
        string link = Path.Combine(folder, "link");
        File.WriteAllText(file, "x");
        File.CreateSymbolicLink(link, file);

        foreach (var path in new[] { file, link, folder })
        {
            // Without an option to follow links, stat describes the link itself, so its inode
            // differs from the file's. The format prints the device and inode numbers in the order
            // of the comparison below.
            var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%d %i", path]) { RedirectStandardOutput = true })!;
            // The output is read to its end before the wait for the exit, so the program can't
            // block on a full pipe.
            string expected = stat.StandardOutput.ReadToEnd().Trim();
            stat.WaitForExit();
            var identity = DurableFile.IdentityOf(path);
            Assert.NotNull(identity);
            Assert.Equal(expected, $"{identity.Value.Device} {identity.Value.Inode}");
        }
        Assert.Null(DurableFile.IdentityOf(Path.Combine(folder, "missing")));
    }
}
