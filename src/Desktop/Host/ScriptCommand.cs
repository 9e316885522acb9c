using System.Globalization;

namespace Lumifras.Desktop.Host;

/// <summary>One line of a run script.</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args, string Text)
{
    /// <summary>The longest a script may wait in one line: an hour of game time, or an hour of frames at 60 a second.</summary>
    public const float MaxWaitSeconds = 3600f;
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>The longest line a script may have, in characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The most characters one type line may type (one a frame: a little over a minute of frames).</summary>
    public const int MaxTypedCharacters = 4000;

    public static readonly string[] Verbs =
    {
        "click", "key", "type", "wait", "frames", "screenshot", "dump", "quit", "expect-text", "expect-active",
        "wait-active", "resize", "press", "move", "release", "drag",
    };

    /// <summary>Reads a script: one command a line; blank lines and lines starting with '#' are skipped.</summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (ParseLine(lines[i], i + 1) is { } command)
                list.Add(command);
        return list;
    }

    /// <summary>One line of a script as a command; null for a blank line or a comment. Throws <see cref="ScriptException"/> for a bad one.</summary>
    public static ScriptCommand? ParseLine(string text, int lineNumber)
    {
        if (text.Length > MaxLineLength)
            throw new ScriptException(lineNumber, $"the line is longer than {MaxLineLength} characters");
        var line = text.Trim();
        if (line.Length == 0 || line.StartsWith('#'))
            return null;
        int space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        if (!Verbs.Contains(verb))
            throw new ScriptException(lineNumber, $"unknown command '{verb}'");
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var command = new ScriptCommand(lineNumber, verb, args, rest);
        command.Validate();
        return command;
    }

    private void Validate()
    {
        switch (Verb)
        {
            case "click" when Args.Length == 2 && IsNumber(Args[0]) && IsNumber(Args[1]):
            case "click" when Args.Length == 1:
            case "press" or "move" when Args.Length == 2 && IsNumber(Args[0]) && IsNumber(Args[1]):
            case "press" or "move" when Args.Length == 1 && !IsNumber(Args[0]):
            case "release" when Args.Length == 0:
            case "drag" when Args.Length >= 2:
            case "key" when Args.Length == 1:
            case "type" when Text.Length is > 0 and <= MaxTypedCharacters:
            case "wait" when Args.Length == 1 && IsNumber(Args[0]) && Number(0) is >= 0 and <= MaxWaitSeconds:
            case "frames" when Args.Length == 1 && int.TryParse(Args[0], out var n) && n is >= 0 and <= MaxFrames:
            case "screenshot" when Args.Length == 1:
            case "dump" when Args.Length == 1:
            case "quit" when Args.Length == 0:
            case "expect-text" when Args.Length >= 1:
            case "expect-active" when Args.Length == 2 && Args[1] is "true" or "false":
            case "wait-active" when Args.Length == 3 && Args[1] is "true" or "false" && IsNumber(Args[2]) && Number(2) is >= 0 and <= MaxWaitSeconds:
            case "resize" when Args.Length == 1 && WindowSize() is not null:
                return;
            case "wait" when Args.Length == 1 && IsNumber(Args[0]):
                throw new ScriptException(Line, $"wait needs a number of seconds from 0 to {MaxWaitSeconds}: {Text}");
            case "wait-active" when Args.Length == 3 && IsNumber(Args[2]):
                throw new ScriptException(Line, $"wait-active waits from 0 to {MaxWaitSeconds} seconds: {Text}");
            case "resize" when Args.Length == 1:
                throw new ScriptException(Line, $"resize needs WIDTHxHEIGHT, each from {HostOptions.MinSide} to {HostOptions.MaxSide} pixels: {Text}");
            case "type" when Text.Length > MaxTypedCharacters:
                throw new ScriptException(Line, $"type types at most {MaxTypedCharacters} characters a line, not {Text.Length}");
            case "frames" when Args.Length == 1:
                throw new ScriptException(Line, $"frames needs a whole number from 0 to {MaxFrames}: {Text}");
            default:
                throw new ScriptException(Line, $"bad arguments for '{Verb}': {Text}");
        }
    }

    /// <summary>The WIDTHxHEIGHT of a resize line, each side as <c>--size</c> allows it; null when it is not one.</summary>
    public (int Width, int Height)? WindowSize() => Args.Length == 1 ? HostOptions.ParseSize(Args[0]) : null;

    public float Number(int index) => float.Parse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}

/// <summary>A script line that could not run; the run stops with this message and a non-zero exit code.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message) : base($"script line {line}: {message}")
    {
        Line = line;
        Detail = message;
    }

    public int Line { get; }

    /// <summary>What went wrong, without the line number.</summary>
    public string Detail { get; }
}
