/*
 * Runs the program's Main inside the test process with a --data-dir that cannot become a folder,
 * then checks the exit code, the message on standard error and that the disk is unchanged. The
 * rows use {file} and {folder} because the real paths exist only once the test has its temporary
 * folder. Console.Error is shared by the whole process, so it is swapped just around the call and
 * put back in the finally block.
 */
using Lumifras.Desktop;

namespace Lumifras.Tests.Desktop;

/// <summary>--data-dir at a place where no data folder can be: a clear message and exit code 2, nothing started.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class DataDirOptionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-datadir-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Unusable() => new()
    {
        { "{file}", "is a file" },
        { "{file}/saves", "is a file, so no folder" },
        { "{file}/a/b/c", "is a file, so no folder" },
        { "", "folder name is empty" },
        { "/proc/lumifras", "cannot keep its files there" },
        { "{folder}/bad\0name", "not a usable folder name" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Main_RefusesAnUnusableDataFolderWithExitCode2(string dataDir, string message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "x");
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.Main(new[] { "--headless", "--frames", "1", "--data-dir", dataDir.Replace("{file}", file).Replace("{folder}", folder) });
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        Assert.Contains(message, errors.ToString());
        // The file that the path ran into must keep its text and stay the folder's single entry,
        // so a refused path leaves no half-made folders behind.
        Assert.Equal("x", File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(folder));
    }
}
