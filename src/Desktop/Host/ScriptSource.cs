namespace Lumifras.Desktop.Host;

/// <summary>
/// Where a run's script comes from: the commands of a file, read before the run, or a conversation on standard input
/// and output (<c>--script -</c>), one command at a time, each answered with one line.
/// </summary>
public sealed class ScriptSource
{
    private ScriptSource(List<ScriptCommand>? commands, TextReader? input, TextWriter? output)
    {
        Commands = commands;
        Input = input;
        Output = output;
    }

    /// <summary>A file's commands; the first failing one stops the run.</summary>
    public static ScriptSource FromCommands(List<ScriptCommand> commands) => new(commands, null, null);

    /// <summary>
    /// Commands read from <paramref name="input"/> as they come; each line is answered on <paramref name="output"/> once it
    /// has been carried out: "ok", or "error: …" for a line that could not run, after which the run goes on.
    /// <c>dump -</c> answers with the scene as one line of JSON instead. The run ends with <c>quit</c> or the end of the input.
    /// </summary>
    public static ScriptSource Conversation(TextReader input, TextWriter output) => new(null, input, output);

    public static implicit operator ScriptSource(List<ScriptCommand> commands) => FromCommands(commands);

    internal List<ScriptCommand>? Commands { get; }
    internal TextReader? Input { get; }
    internal TextWriter? Output { get; }

    private readonly System.Text.StringBuilder line = new();

    /// <summary>
    /// The conversation's next line without its line break; null at the end of the input. A line longer than
    /// <see cref="ScriptCommand.MaxLineLength"/> is read to its end but kept only that far, so no line holds more.
    /// </summary>
    internal string? ReadLine()
    {
        line.Clear();
        bool any = false;
        while (Input!.Read() is var c and >= 0)
        {
            any = true;
            if (c == '\n')
                break;
            if (line.Length <= ScriptCommand.MaxLineLength)
                line.Append((char)c);
        }
        if (!any)
            return null;
        if (line.Length > 0 && line[^1] == '\r')
            line.Length--;
        return line.ToString();
    }
}
