using System.Text;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Reads a script file given with --script: a regular file (not a device, a pipe or a folder) of at most
/// <see cref="MaxBytes"/>, read whole before the run begins, so that a wrong path such as /dev/zero is refused at once.
/// Standard input is the other source of scripts (<c>--script -</c>), one line at a time.
/// </summary>
public static class ScriptFile
{
    public const int MaxBytes = 1 << 20;

    /// <summary>The file's text. Throws <see cref="ArgumentException"/> with the reason when it is no script file.</summary>
    public static string Read(string path)
    {
        switch (DurableFile.KindOf(path))
        {
            case FileKind.Missing:
                throw new ArgumentException($"script {path} does not exist");
            case FileKind.Directory:
                throw new ArgumentException($"script {path} is a folder, not a file");
            case FileKind.Special:
                throw new ArgumentException($"script {path} is a device, a pipe or a socket, not a regular file; give a file, or - for standard input");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The size a file gives may be wrong (one in /proc says 0) or change while it is read: read one byte past the bound at most.
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        while (length < buffer.Length && stream.Read(buffer, length, buffer.Length - length) is var n and > 0)
            length += n;
        if (length > MaxBytes)
            throw new ArgumentException($"script {path} is larger than {MaxBytes / 1024 / 1024} MiB");
        return new UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF');
    }
}
