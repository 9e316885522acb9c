using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Engine.Platform;

/// <summary>The writes that survive a crash, and what the game takes a path to be, on real files.</summary>
public sealed class DurableFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-durable-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Write_ReplacesTheFileWholeAndFlushesItsFolder()
    {
        string path = Path.Combine(folder, "spd.sv");
        DurableFile.Write(path, new byte[] { 1, 2, 3 });
        DurableFile.Write(path, new byte[] { 4 });

        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "spd.sv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        // The folder can be opened and flushed on every Unix; a wrong call into the C library would show here.
        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushFolder(folder));
        Assert.False(DurableFile.FlushFolder(Path.Combine(folder, "no-such-folder")));
    }

    [Fact]
    public void Write_ThatFailsLeavesTheOldFileAndNoTemporaryOne()
    {
        string path = Path.Combine(folder, "spd0.sv");
        DurableFile.Write(path, new byte[] { 9 });
        // A folder in the way of the final rename.
        string blocked = Path.Combine(folder, "spd1.sv");
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => DurableFile.Write(blocked, new byte[] { 1 }));

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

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
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "fifo"))!.WaitForExit();

        Assert.Equal(kind, DurableFile.KindOf(path.Replace("{folder}", folder)));
    }
}
